/*
 * Builds a demonstration canvas in code and returns handles to the controls worth driving. Build
 * creates the canvas and a vertical column, then four section methods add their rows to it in
 * turn, using Builder for nodes, images, labels and composite controls. The sections share one
 * Parts object, which each of them partly fills; BuildSwitchesAndText reads the play button that
 * BuildButtons stored there, so that order must hold. Live behaviour comes from delegates attached
 * to events, such as the tap counter and the page dots.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>
/// One canvas that shows every UI element at work: buttons in their states, switches, rich and fitted
/// text, radial and bar fills, a grid, a clipped scroll list and a page scroller. Pictures come from the
/// context's <see cref="ArtLibrary"/> ("ui/…" sprites) and text from its font library; without them the
/// same layout shows in flat colours. Everything stays interactive.
/// </summary>
public static class UIGallery
{
    public const string CanvasName = "UI gallery";

    private static readonly Color Ink = new(0x2b, 0x1d, 0x3a);
    private static readonly Color Cream = new(0xff, 0xf4, 0xe0);
    private static readonly Color Night = new(0x3a, 0x2a, 0x55);
    private static readonly Color Orange = new(0xff, 0x8a, 0x3d);
    private static readonly Color Pink = new(0xff, 0x5d, 0x73);
    private static readonly Color Green = new(0x8c, 0xc0, 0x63);
    private static readonly Color Yellow = new(0xff, 0xd1, 0x66);
    private static readonly Color Sky = new(0x6c, 0xc4, 0xe8);
    private static readonly Color Muted = new(0xb8, 0xa8, 0x9a);

    /// <summary>Parts of the built gallery that tests and tools look at.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Only the canvas is known here. The section methods fill in the other properties, which
        /// stay null until their section has been built.
        /// </summary>
        internal Parts(Canvas canvas) => Canvas = canvas;

        public Canvas Canvas { get; }
        public Button PlayButton { get; internal set; } = null!;
        public Button PressedButton { get; internal set; } = null!;
        public Button DisabledButton { get; internal set; } = null!;
        public Text Counter { get; internal set; } = null!;
        public Toggle MusicToggle { get; internal set; } = null!;
        public Image Ring { get; internal set; } = null!;
        public ScrollRect Scroll { get; internal set; } = null!;
        public PageScroller Pages { get; internal set; } = null!;
    }

    /// <summary>Builds the gallery canvas in the context's world (the canvas is a root object named <see cref="CanvasName"/>).</summary>
    public static Parts Build(EngineContext context, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.MakeCurrent();
        UISystem.Install(context);
        // The art library may be null; Builder then finds no sprites and every image falls back to
        // its flat tint.
        var b = new Builder(context.World, context.Services.Get<ArtLibrary>());

        var canvasObject = new GameObject(context.World, CanvasName);
        RectTransform.Of(canvasObject);
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.Match = 0.5f;
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var parts = new Parts(canvas);

        var background = b.Image(canvas.RectTransform, "background", null, Night);
        background.RectTransform.Stretch();
        // The backdrop covers the whole canvas, so it is kept from being a pointer target.
        background.RaycastTarget = false;

        var page = b.Node(canvas.RectTransform, "gallery").Stretch();
        // The column's six children prefer heights of 100, 216, 392, 340, 560 and 50. With five
        // gaps of 26 and 76 of vertical padding that makes 1864 canvas units; a taller section
        // needs that much more room.
        var column = page.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(40, 40, 36, 40);
        column.Spacing = 26;
        column.ChildForceExpandWidth = true;

        var title = b.Label(page, "title", "<b>Nomivo</b> UI", 76, Cream, Alignment.MiddleCenter);
        title.OutlineWidth = 6;
        b.Prefer(title.RectTransform, height: 100);

        // Must come before BuildSwitchesAndText, which subscribes to parts.PlayButton and would
        // meet null otherwise. The calls also set the order of the rows in the column.
        BuildButtons(b, page, parts);
        BuildSwitchesAndText(b, page, parts);
        BuildFillsAndGrid(b, page, parts);
        BuildScrollAndPages(b, page, parts);

        var hint = b.Label(page, "hint", "Tap, drag and flick: everything here is live.", 34, new Color(0xd8, 0xc8, 0xf0), Alignment.MiddleCenter);
        b.Prefer(hint.RectTransform, height: 50);

        // Runs once the whole tree and its layout settings are in place, before the parts are
        // handed out.
        canvas.Refresh();
        return parts;
    }

    private static void BuildButtons(Builder b, RectTransform page, Parts parts)
    {
        var panel = b.Section(page, "buttons", "Buttons", 216);
        // The insets run left, bottom, right, top. The top 76 clears the section header, which
        // ends 72 below the panel's edge, and leaves 216 - 24 - 76 = 116 for the row, exactly a
        // button's height.
        var row = b.Node(panel, "row").Stretch(28, 24, 28, 76);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24;
        h.ChildAlignment = Alignment.MiddleCenter;
        h.ChildForceExpandWidth = true;
        // The buttons keep the height of 116 that Builder.Button gives them.
        h.ChildControlHeight = false;

        var play = b.Button(row, "play", "Play", "ui/button", Orange);
        parts.PlayButton = play;
        var pressed = b.Button(row, "pressed", "Pressed", "ui/button-pink", Pink);
        pressed.Transition = SelectableTransition.ScalePunch | SelectableTransition.ColorTint;
        // A zero duration is set before the press is simulated, so the button shows its pressed
        // look without an animation to wait for.
        pressed.TransitionDuration = 0f;
        pressed.SimulatePress();
        parts.PressedButton = pressed;
        var disabled = b.Button(row, "disabled", "Disabled", "ui/button-green", Green);
        disabled.Transition = SelectableTransition.ColorTint;
        // As with the pressed button, the duration is zeroed before the state changes, so the
        // disabled tint needs no time to appear.
        disabled.TransitionDuration = 0f;
        disabled.Interactable = false;
        parts.DisabledButton = disabled;
    }

    private static void BuildSwitchesAndText(Builder b, RectTransform page, Parts parts)
    {
        var panel = b.Section(page, "text", "Switches and text", 392);
        var body = b.Node(panel, "body").Stretch(28, 26, 28, 84);
        var h = body.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 28;
        h.ChildForceExpandHeight = true;

        var switches = b.Node(body, "switches");
        b.Prefer(switches, width: 330);
        // Prefer has just added the LayoutElement if there was none, so the lookup finds one; it
        // must stay after that call.
        var switchesSize = switches.GameObject.GetComponent<LayoutElement>()!;
        switchesSize.MinWidth = 330;
        switchesSize.FlexibleWidth = 0; // its own column would otherwise ask for a share of the spare room
        var v = switches.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 18;
        v.ChildForceExpandWidth = true;
        // This switch starts on and is exposed through Parts; the sound switch starts off and is
        // reachable only through the scene.
        parts.MusicToggle = b.Switch(switches, "music", "Music", true);
        b.Switch(switches, "sound", "Sound", false);

        var score = b.Node(switches, "score");
        b.Prefer(score, height: 64);
        // The backing and the counter are both stretched over the score node, whose own
        // LayoutElement fixes the height at 64.
        var scoreBack = b.Image(score, "back", "ui/panel", new Color(0xf6, 0xe2, 0xc4));
        scoreBack.Type = ImageType.Sliced;
        scoreBack.PixelsPerUnitMultiplier = 2f;
        scoreBack.RectTransform.Stretch();
        scoreBack.RaycastTarget = false;
        var counter = b.Label(score, "counter", "", 36, Ink, Alignment.MiddleCenter);
        counter.RectTransform.Stretch(12, 4, 12, 4);
        counter.SetNumber("Taps: ", 0);
        parts.Counter = counter;
        // Captured by the click handler below, so each built gallery keeps its own count for as
        // long as the button holds the handler.
        int taps = 0;
        // The increment comes before the display, so the first click shows 1. The label is updated
        // through SetNumber, with the same prefix as its initial value.
        parts.PlayButton.OnClick += () => counter.SetNumber("Taps: ", ++taps);

        var texts = b.Node(body, "texts");
        // Its text would ask for one long line; it takes whatever width is left instead.
        b.Prefer(texts, width: 0, flexibleWidth: 1);
        var tv = texts.GameObject.AddComponent<VerticalLayoutGroup>();
        tv.Spacing = 14;
        tv.ChildForceExpandWidth = true;
        // The tags override the label's own style for their stretch only: the size tag gives 54
        // canvas units against the surrounding 36, so the line that holds it becomes taller.
        var rich = b.Label(texts, "rich",
            "<b>Rich text</b> in <i>italics</i>, <color=#e84a5f>red</color>, <color=#2f8f6b>green</color> and " +
            "<size=54><b>big</b></size> runs, wrapped to its box.", 36, Ink, Alignment.UpperLeft);
        b.Prefer(rich.RectTransform, height: 150);

        var fitFrame = b.Image(texts, "fit frame", "ui/panel", new Color(0xff, 0xe2, 0xa8));
        fitFrame.Type = ImageType.Sliced;
        fitFrame.PixelsPerUnitMultiplier = 2f;
        fitFrame.RaycastTarget = false;
        b.Prefer(fitFrame.RectTransform, height: 86);
        var fit = b.Label(fitFrame.RectTransform, "best fit", "Best fit shrinks a long line to its box", 60, Ink, Alignment.MiddleCenter);
        fit.RectTransform.Stretch(26, 8, 26, 8);
        // The size may go from 60 down to 24. Wrapping is off below, so the text has to fit by
        // shrinking and not by taking a second line.
        fit.BestFit = true;
        fit.MinSize = 24;
        fit.MaxSize = 60;
        fit.Wrap = false;
    }

    private static void BuildFillsAndGrid(Builder b, RectTransform page, Parts parts)
    {
        var row = b.Node(page, "fills and grid");
        // Matches the height of 340 that both sections in this row ask for; change the three
        // together.
        b.Prefer(row, height: 340);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24;
        h.ChildForceExpandWidth = true;
        h.ChildForceExpandHeight = true;

        var fills = b.Section(row, "fills", "Fills", 340);
        // The rings are 170 wide with centres 200 apart, which leaves 30 between them. Only this
        // first one is exposed through Parts.
        parts.Ring = Ring(b, fills, "ring", new Vector2(-100, 4), 0.7f, FillOrigin.Top, clockwise: true, Yellow, "70%");
        Ring(b, fills, "ring 2", new Vector2(100, 4), 0.35f, FillOrigin.Bottom, clockwise: false, Pink, "35%");
        var track = b.Image(fills, "bar track", "ui/panel", new Color(0x4a, 0x35, 0x60));
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 3f;
        track.RectTransform.Place(new Vector2(.5f, 0), new Vector2(380, 40), new Vector2(0, 26));
        // No sprite is named, so the bar is always flat green. The insets of 8 leave 364 by 24
        // inside the 380 by 40 track, and the fill of 0.62 covers about 226 of that width.
        var bar = b.Image(track.RectTransform, "bar", null, Green);
        bar.RectTransform.Stretch(8, 8, 8, 8);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.62f;

        var gridPanel = b.Section(row, "grid", "Grid layout", 340);
        var cells = b.Node(gridPanel, "cells").Stretch(24, 20, 24, 76);
        // Four columns of 88 with gaps of 14 need 394 units of width. The eight cells make two
        // rows, 190 high, within the 244 left by the panel's insets.
        var grid = cells.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(88, 88);
        grid.Spacing = new Vector2(14, 14);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = Alignment.MiddleCenter;
        Color[] tints = { Yellow, Orange, Pink, Green, Sky, Yellow, Orange, Pink };
        for (int i = 0; i < tints.Length; i++)
        {
            // Cells 0, 3 and 6 are stars and the others dots. A star picture keeps its own
            // colours, so its entry in tints shows only when the sprite is missing; dots always
            // take theirs.
            var cell = b.Image(cells, "cell " + i, i % 3 == 0 ? "ui/star" : "ui/dot", tints[i]);
            cell.PreserveAspect = true;
        }
    }

    /// <summary>
    /// Stacks a full background ring, a partly filled ring and a label in one square, and returns
    /// only the filled image so a caller can change its amount. The two upper layers are children
    /// of the background and follow its position.
    /// </summary>
    private static Image Ring(Builder b, RectTransform parent, string name, Vector2 offset, float amount, FillOrigin origin,
        bool clockwise, Color tint, string label)
    {
        var back = b.Image(parent, name + " back", "ui/ring-back", new Color(0x4a, 0x35, 0x60));
        back.RectTransform.Place(new Vector2(.5f, .5f), new Vector2(170, 170), offset);
        back.RaycastTarget = false;
        var ring = b.Image(back.RectTransform, name, "ui/ring", tint);
        ring.RectTransform.Stretch();
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = origin;
        ring.FillClockwise = clockwise;
        ring.FillAmount = amount;
        ring.RaycastTarget = false;
        // Small enough to sit inside the ring's hole with its outline clear of the track.
        var text = b.Label(back.RectTransform, name + " label", "<b>" + label + "</b>", 30, Ink, Alignment.MiddleCenter);
        text.RectTransform.Stretch();
        text.Wrap = false;
        return ring;
    }

    private static void BuildScrollAndPages(Builder b, RectTransform page, Parts parts)
    {
        var row = b.Node(page, "scroll and pages");
        b.Prefer(row, height: 560);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24;
        h.ChildForceExpandWidth = true;
        h.ChildForceExpandHeight = true;

        // A clipped list, left scrolled a little so the clipping shows at its top edge.
        var listPanel = b.Section(row, "scroll", "Scroll view", 560);
        var viewport = b.Image(listPanel, "viewport", "ui/panel", new Color(0xf6, 0xe2, 0xc4));
        viewport.Type = ImageType.Sliced;
        viewport.PixelsPerUnitMultiplier = 2f;
        viewport.RectTransform.Stretch(22, 22, 22, 76);
        // The mask sits on the viewport, the content's parent, so rows that scroll beyond its
        // rectangle are clipped.
        viewport.GameObject.AddComponent<RectMask>();
        var content = b.Node(viewport.RectTransform, "content");
        // Both anchors lie on the viewport's top edge and span its width, so a zero SizeDelta
        // means full width. With the pivot at the top as well, the list grows downwards when the
        // fitter changes its height.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(14, 14, 14, 14);
        list.Spacing = 12;
        list.ChildForceExpandWidth = true;
        // The height follows the rows: 14 of 84, 13 gaps of 12 and 28 of padding give 1360. The
        // viewport shows 560 - 22 - 76 = 462 of it, so there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Color[] rowTints = { Yellow, Orange, Pink, Green, Sky };
        for (int i = 0; i < 14; i++)
        {
            // The five tints repeat, so item 5 is yellow again like item 0.
            var item = b.Image(content, "item " + i, "ui/panel", rowTints[i % rowTints.Length]);
            item.Type = ImageType.Sliced;
            item.PixelsPerUnitMultiplier = 1.6f;
            b.Prefer(item.RectTransform, height: 84);
            item.GameObject.AddComponent<Button>();
            var star = b.Image(item.RectTransform, "icon", "ui/star", Yellow);
            star.RectTransform.Place(new Vector2(0, .5f), new Vector2(52, 52), new Vector2(20, 2));
            star.PreserveAspect = true;
            // The icon and the label leave pointer hits to the row behind them, which carries the
            // button.
            star.RaycastTarget = false;
            var label = b.Label(item.RectTransform, "label", "", 34, Cream, Alignment.MiddleLeft);
            label.RectTransform.Stretch(86, 8, 16, 14);
            // The number goes between an opening and a closing tag, so both must stay for the
            // markup to match. Rows are named from 0 but labelled from 1.
            label.SetNumber("<b>Item ", i + 1, "</b>");
            label.OutlineWidth = 3;
        }
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Moves the content up by 58. The first row spans 14 to 98 below the content's top, so its
        // lower 40 units stay visible.
        content.AnchoredPosition = new Vector2(0, 58);
        parts.Scroll = scroll;

        // Pages with arrows and dots.
        var pagesPanel = b.Section(row, "pages", "Page scroller", 560);
        // The bottom inset of 104 keeps the pages above the navigation row, which spans 14 to 94
        // from the panel's bottom; the top 76 clears the header.
        var pagesView = b.Node(pagesPanel, "pages view").Stretch(22, 104, 22, 76);
        pagesView.GameObject.AddComponent<RectMask>();
        var catcher = pagesView.GameObject.AddComponent<Image>();
        catcher.Color = Color.Transparent; // catches drags between the pages' contents
        var pagesContent = b.Node(pagesView, "content");
        var pager = pagesView.GameObject.AddComponent<PageScroller>();
        pager.Content = pagesContent;
        pager.Spacing = 24;
        // Must have as many entries as pageNames, because one index reads both; its length also
        // sets the number of dots.
        Color[] pageTints = { Orange, Pink, Green };
        string[] pageNames = { "Menu", "Wheel", "Trophies" };
        for (int i = 0; i < pageTints.Length; i++)
        {
            // Mixes 35 % cream into the tint: orange (255, 138, 61) becomes about (255, 175, 118).
            // The panel sprite is one that Builder.Image tints, so the colour shows with or
            // without the picture.
            var card = b.Image(pagesContent, "page " + i, "ui/panel", Color.Lerp(pageTints[i], Cream, 0.35f));
            card.Type = ImageType.Sliced;
            var number = b.Label(card.RectTransform, "number", "<b>" + (i + 1) + "</b>", 120, Cream, Alignment.MiddleCenter);
            number.RectTransform.Stretch(0, 60, 0, 20);
            number.OutlineWidth = 8;
            var name = b.Label(card.RectTransform, "name", pageNames[i], 40, Ink, Alignment.LowerCenter);
            name.RectTransform.Stretch(10, 34, 10, 10);
        }
        parts.Pages = pager;

        var nav = b.Node(pagesPanel, "nav");
        nav.Place(new Vector2(.5f, 0), new Vector2(360, 80), new Vector2(0, 14));
        var prev = b.Image(nav, "previous", "ui/arrow", Orange);
        prev.RectTransform.Place(new Vector2(0, .5f), new Vector2(72, 72));
        // The arrow picture is mirrored to point the other way. Scaling works around the pivot, so
        // the pivot is set to the centre; the x position of 36, half the width, then keeps the
        // arrow between 0 and 72 at the row's left edge.
        prev.RectTransform.LocalScale = new Vector2(-1, 1);
        prev.RectTransform.Pivot = new Vector2(.5f, .5f);
        prev.RectTransform.AnchoredPosition = new Vector2(36, 0);
        var prevButton = prev.GameObject.AddComponent<Button>();
        prevButton.PressedScale = 0.85f;
        var next = b.Image(nav, "next", "ui/arrow", Orange);
        next.RectTransform.Place(new Vector2(1, .5f), new Vector2(72, 72));
        var nextButton = next.GameObject.AddComponent<Button>();
        // The arrows call the pager directly. The dots are not touched here but follow through
        // PageChanged.
        prevButton.OnClick += pager.Previous;
        nextButton.OnClick += pager.Next;

        var dots = new Image[pageTints.Length];
        var dotRow = b.Node(nav, "dots");
        dotRow.Place(new Vector2(.5f, .5f), new Vector2(160, 40));
        var dh = dotRow.GameObject.AddComponent<HorizontalLayoutGroup>();
        dh.Spacing = 14;
        dh.ChildAlignment = Alignment.MiddleCenter;
        // With both controls off the dots keep the 34 by 34 set below. Three of them and two gaps
        // of 14 take 130 of the row's 160.
        dh.ChildControlWidth = false;
        dh.ChildControlHeight = false;
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = b.Image(dotRow, "dot " + i, "ui/dot", Muted);
            dots[i].RectTransform.SizeDelta = new Vector2(34, 34);
            dots[i].RaycastTarget = false;
        }
        // Recolours every dot, so no earlier index has to be remembered. An index outside the
        // array would leave them all muted.
        void ShowPage(int index)
        {
            for (int i = 0; i < dots.Length; i++) dots[i].Color = i == index ? Orange : Muted;
        }
        // Sets the starting look by hand, since the handler is attached only afterwards and hears
        // only later changes.
        ShowPage(0);
        pager.PageChanged += ShowPage;
    }

    /// <summary>Small helpers that keep the gallery's construction readable.</summary>
    private sealed class Builder
    {
        private readonly SceneWorld _world;
        private readonly ArtLibrary? _art;

        public Builder(SceneWorld world, ArtLibrary? art)
        {
            _world = world;
            _art = art;
        }

        /// <summary>
        /// Every object of the gallery below the canvas is made here, in the builder's world and
        /// under the given parent. Names need not be unique: each button's text is called "label".
        /// </summary>
        public RectTransform Node(RectTransform parent, string name)
        {
            var go = new GameObject(_world, name);
            var r = RectTransform.Of(go);
            go.Transform.SetParent(parent.Transform, false);
            return r;
        }

        /// <summary>
        /// Gives null for a missing name, a missing library or an unknown sprite alike, so callers
        /// need to handle only one case.
        /// </summary>
        public Sprite? Sprite(string? name) => name != null && _art != null && _art.TryGetSprite(name, out var s) ? s : null;

        /// <summary>
        /// An image of a "ui/…" sprite. Light, neutral pictures take <paramref name="tint"/>; pictures drawn in
        /// their own colours stay untinted. Without the picture the image is flat <paramref name="tint"/>.
        /// </summary>
        public Image Image(RectTransform parent, string name, string? sprite, Color tint)
        {
            var image = Node(parent, name).GameObject.AddComponent<Image>();
            image.Sprite = Sprite(sprite);
            // The pattern covers all four names, so tint applies when there is no picture or its
            // name is listed. "ui/dot" takes the tint, while a found "ui/button" stays white. A
            // new neutral picture must be added here to be tinted.
            image.Color = image.Sprite == null || sprite is "ui/panel" or "ui/toggle-track" or "ui/dot" or "ui/ring" ? tint : Color.White;
            return image;
        }

        public Text Label(RectTransform parent, string name, string content, float size, Color color, Alignment alignment)
        {
            var text = Node(parent, name).GameObject.AddComponent<Text>();
            text.FontSize = size;
            text.Color = color;
            text.Alignment = alignment;
            text.Content = content;
            // Labels often lie over buttons and would otherwise take the pointer hits meant for
            // them.
            text.RaycastTarget = false;
            return text;
        }

        /// <summary>
        /// A negative argument leaves that setting alone, while 0 is a real value, as the texts
        /// column uses for its width. An existing LayoutElement is reused, so repeated calls add up
        /// on one component.
        /// </summary>
        public void Prefer(RectTransform rect, float width = -1, float height = -1, float flexibleWidth = -1)
        {
            var le = rect.GameObject.GetComponent<LayoutElement>() ?? rect.GameObject.AddComponent<LayoutElement>();
            if (width >= 0) le.PreferredWidth = width;
            if (height >= 0) le.PreferredHeight = height;
            if (flexibleWidth >= 0) le.FlexibleWidth = flexibleWidth;
        }

        /// <summary>A cream nine-sliced panel with a header line, taking part in its parent's layout.</summary>
        public RectTransform Section(RectTransform parent, string name, string header, float height)
        {
            // "ui/panel" is on Image's tinted list, so the panel comes back cream even when the
            // picture was found; the next line undoes that.
            var panel = Image(parent, name, "ui/panel", Cream);
            if (panel.Sprite != null) panel.Color = Color.White; // the picture is cream already
            panel.Type = ImageType.Sliced;
            panel.RaycastTarget = false;
            Prefer(panel.RectTransform, height: height);
            var title = Label(panel.RectTransform, "header", "<b>" + header + "</b>", 40, Ink, Alignment.UpperLeft);
            title.RectTransform.Stretch(30, 0, 30, 22);
            // These settings replace the rectangle that Stretch made with a strip along the top
            // edge. The width is the panel's less 60, 30 on each side, and the strip runs from 22
            // to 72 below the edge; content insets elsewhere rely on that 72.
            title.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One);
            title.RectTransform.Pivot = new Vector2(.5f, 1);
            title.RectTransform.SizeDelta = new Vector2(-60, 50);
            title.RectTransform.AnchoredPosition = new Vector2(0, -22);
            return panel.RectTransform;
        }

        public Button Button(RectTransform parent, string name, string label, string sprite, Color fallback)
        {
            var image = Image(parent, name, sprite, fallback);
            image.Type = ImageType.Sliced;
            // Layout groups that do not control a child's height keep the 116, as the buttons row
            // does.
            image.RectTransform.SizeDelta = new Vector2(260, 116);
            var button = image.GameObject.AddComponent<Button>();
            var text = Label(image.RectTransform, "label", "<b>" + label + "</b>", 44, Cream, Alignment.MiddleCenter);
            // The bottom inset is 16 and the top 8, which centres the label 4 units above the
            // button's middle.
            text.RectTransform.Stretch(10, 16, 10, 8);
            text.OutlineWidth = 5;
            return button;
        }

        public Toggle Switch(RectTransform parent, string name, string label, bool on)
        {
            var row = Node(parent, name);
            Prefer(row, height: 92);
            var track = Image(row, "track", "ui/toggle-track", Muted);
            track.RectTransform.Place(new Vector2(0, .5f), new Vector2(168, 92));
            var knob = Image(track.RectTransform, "knob", "ui/toggle-knob", Cream);
            knob.RectTransform.Place(new Vector2(0, .5f), new Vector2(76, 76), new Vector2(8, 0));
            // Leaves hits on the knob to the track beneath it, which carries the Toggle.
            knob.RaycastTarget = false;
            var toggle = track.GameObject.AddComponent<Toggle>();
            toggle.Background = track;
            toggle.OnColor = Green;
            toggle.OffColor = Muted;
            toggle.Knob = knob.RectTransform;
            toggle.KnobOffX = 8;
            // The track's width less the knob's and a margin of 8 gives 84. The knob then ends at
            // 160, as far from the right edge as it starts from the left when off.
            toggle.KnobOnX = 168 - 76 - 8;
            // Comes after the colours and knob positions and does not animate, so the switch
            // appears at once in its final state. For false the state is already right and the
            // call returns early; the setters above have applied the off look.
            toggle.SetIsOnWithoutNotify(on);
            var text = Label(row, "label", label, 40, Ink, Alignment.MiddleLeft);
            // Starts 22 units to the right of the 168 wide track.
            text.RectTransform.Stretch(190, 0, 0, 0);
            text.Wrap = false;
            return toggle;
        }
    }
}
