/*
 * Builds the player HUD's widget tree in code and returns the pieces that the level wires to the
 * character and its behaviours. Build creates an inactive root, lets the helpers add widgets under
 * the safe area and store them in one UIScreen_PlayerHUD, then attaches that screen and activates
 * the root. The thought bubble hangs from the root itself, outside the safe area. BuildRequestRow
 * runs apart from that path, as the factory for the bubble's food rows. Widgets are placed by
 * anchor, size and offset with y pointing up, so offsets from the top edge are negative.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.UI;
using Nomivo.Progress;
using Nomivo.UI;
using static Nomivo.Scene.UIBuilder;

namespace Nomivo.Scene;

/// <summary>
/// Builds the player HUD in design units (1080 × 1920): the top bar (level, viewers, hearts and the
/// three round buttons) inside the safe area, the table arrows, the thought bubble and the hint widgets.
/// </summary>
public static class HudTemplate
{
    public const string RIG_HEART = "hud_heart";
    public const string RIG_EYE = "hud_eye";
    /// <summary>
    /// Sets both the length of the heart array and the width of its row, so the two cannot drift
    /// apart.
    /// </summary>
    public const int HEART_COUNT = 5;
    public const float MARGIN = 36f;

    /// <summary>
    /// Anchors are fractions of the parent's rectangle: (0, 0) is its lower left corner and (1, 1)
    /// its upper right.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Filled during Build: BuildBubble sets bubble, emoji and request, and screen follows once the
    /// HUD is attached. The fields are non-null by the time Build returns.
    /// </summary>
    public sealed class Parts
    {
        public UIScreen_PlayerHUD screen = null!;
        public ThoughtBubbleHandler bubble = null!;
        public UICharacterEmoji emoji = null!;
        public UIFoodRequest request = null!;
    }

    public static Parts Build(Transform? p_parent)
    {
        var parts = new Parts();
        var root = Stretched(p_parent, "UIScreen_PlayerHUD");
        // Kept inactive until the end, so the components below first become active with their
        // references already set.
        root.SetActive(false);
        var safe = Stretched(root.Transform, "SafeArea");
        safe.AddComponent<SafeAreaWithAds>();

        // Created unattached so the helpers can fill its fields first; it joins the root only
        // after its arrays are complete.
        var hud = new UIScreen_PlayerHUD();
        BuildLevelPanel(safe.Transform, hud);
        BuildViewCount(safe.Transform, hud);
        BuildHearts(safe.Transform, hud);
        var buttons = BuildButtons(safe.Transform, hud);
        BuildSpeedTimer(safe.Transform, hud);
        BuildArrows(safe.Transform, hud);
        var onboarding = BuildOnboarding(safe.Transform, hud, out var stickers);
        // Takes the root, not the safe area, because the bubble handler uses its parent's
        // rectangle as the canvas rectangle.
        BuildBubble(root.Transform, parts);

        // Reads fields the helpers have just set, so it must come after them. The list holds the
        // view count, the three round buttons and the two arrows.
        var animated = new List<UIElement> { hud.m_viewCount! };
        animated.AddRange(buttons);
        if (hud.m_leftArrow != null) animated.Add(hud.m_leftArrow);
        if (hud.m_rightArrow != null) animated.Add(hud.m_rightArrow);
        hud.AnimatedElements = animated.ToArray();
        // Needs BuildBubble and BuildOnboarding to have run: the request strip, the emoji and the
        // stickers come from them.
        var own = new List<UIElement> { parts.request, parts.emoji };
        own.AddRange(stickers);
        hud.m_ownWidgets = own.ToArray();
        hud.m_onboarding = onboarding;
        root.AddComponent(hud);
        parts.screen = hud;
        root.SetActive(true);
        return parts;
    }

    private static void BuildLevelPanel(Transform p_parent, UIScreen_PlayerHUD p_hud)
    {
        var panel = Placed(p_parent, "LevelPanel", TopLeft, new Vector2(270f, 112f), new Vector2(MARGIN, -MARGIN));
        var bg = panel.AddComponent<Image>();
        bg.Sprite = Sprite("hud/level_pill");
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        // The prefix spans 30 to 142 from the pill's left edge and the number starts at 150, which
        // leaves 8 units between them.
        Picture(panel.Transform, "Prefix", "hud/level_glyphs", Left, new Vector2(112f, 56f), new Vector2(30f, 4f));
        var text = Label(panel.Transform, "LevelText", "1", 64f, Cream, Left, new Vector2(104f, 84f), new Vector2(150f, 6f), p_align: Alignment.MiddleLeft);
        text.OutlineWidth = 0f;
        p_hud.m_levelPanel = panel;
        p_hud.m_levelText = text;
    }

    private static void BuildViewCount(Transform p_parent, UIScreen_PlayerHUD p_hud)
    {
        // The x offset is the margin, the level panel's width and a gap: 36 + 270 + 40 = 346.
        // Changing the panel's width means changing the 270 here too.
        var box = Placed(p_parent, "ViewCount", TopLeft, new Vector2(250f, 112f), new Vector2(MARGIN + 270f + 40f, -MARGIN));
        var pill = Stretched(box.Transform, "Pill");
        var bg = pill.AddComponent<Image>();
        bg.Sprite = Sprite("hud/viewer_pill");
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        // Larger than the 112 high pill and shifted 30 to the left, so the badge overhangs it and
        // uses up 30 of the 40 unit gap to the level panel.
        var eye = Placed(box.Transform, "EyeBadge", Left, new Vector2(128f, 128f), new Vector2(-30f, 4f));
        // Null when the rig is missing; the count label is still built and works without it.
        var skeleton = AddSkeleton(eye, RIG_EYE);
        var count = Label(box.Transform, "Count", "0", 60f, Ink, Left, new Vector2(136f, 80f), new Vector2(104f, 6f), p_align: Alignment.MiddleLeft);
        var view = box.AddComponent(new ViewCountUI { m_skeleton = skeleton, m_viewText = count });
        p_hud.m_viewCount = view;
    }

    private static void BuildHearts(Transform p_parent, UIScreen_PlayerHUD p_hud)
    {
        const float size = 86f, gap = 6f;
        // Five hearts of 86 and four gaps of 6 make a row 454 wide. It starts 162 below the top,
        // 14 under the level pill, which ends at 36 + 112 = 148.
        var row = Placed(p_parent, "MoodMeter", TopLeft, new Vector2(HEART_COUNT * size + (HEART_COUNT - 1) * gap, 82f), new Vector2(MARGIN + 4f, -MARGIN - 126f));
        var hearts = new UIHeart[HEART_COUNT];
        for (int i = 0; i < HEART_COUNT; i++)
        {
            // Hearts start every 92 units: 0, 92, 184, 276 and 368, so the last one ends at 454,
            // exactly the row's width.
            var go = Placed(row.Transform, "Heart" + i, Left, new Vector2(size, 82f), new Vector2(i * (size + gap), 0f));
            hearts[i] = go.AddComponent(new UIHeart { m_skeleton = AddSkeleton(go, RIG_HEART) });
        }
        p_hud.m_moodMeter = row.AddComponent(new MoodMeterUI { m_hearts = hearts });
    }

    private static List<UIElement> BuildButtons(Transform p_parent, UIScreen_PlayerHUD p_hud)
    {
        const float size = 112f, step = 128f;
        // The buttons run inwards from the right edge at offsets -36, -164 and -292; a step of 128
        // with a size of 112 leaves 16 between neighbours.
        p_hud.m_settingsButton = RoundButton(p_parent, "SettingsButton", "hud/btn_settings", TopRight, size, new Vector2(-MARGIN, -MARGIN));
        p_hud.m_captureButton = RoundButton(p_parent, "CaptureButton", "hud/btn_capture", TopRight, size, new Vector2(-MARGIN - step, -MARGIN));
        p_hud.m_helpButton = RoundButton(p_parent, "HelpButton", "hud/btn_help", TopRight, size, new Vector2(-MARGIN - 2f * step, -MARGIN));
        // Listed from left to right as seen on screen, the reverse of the order they are placed
        // in; Build keeps this order in AnimatedElements.
        return new List<UIElement> { p_hud.m_helpButton, p_hud.m_captureButton, p_hud.m_settingsButton };
    }

    /// <summary>
    /// Shared by the top buttons and the table arrows. Unlike the decorative images, this one does
    /// not turn RaycastTarget off, since the button has to receive presses.
    /// </summary>
    private static UIHudButton RoundButton(Transform p_parent, string p_name, string p_sprite, Vector2 p_anchor, float p_size, Vector2 p_offset)
    {
        var go = Placed(p_parent, p_name, p_anchor, new Vector2(p_size, p_size), p_offset);
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite(p_sprite);
        img.PreserveAspect = true;
        return go.AddComponent<UIHudButton>();
    }

    private static void BuildSpeedTimer(Transform p_parent, UIScreen_PlayerHUD p_hud)
    {
        var box = Placed(p_parent, "SpeedTimer", Top, new Vector2(250f, 112f), new Vector2(0f, -MARGIN - 120f));
        var bg = box.AddComponent<Image>();
        bg.Sprite = Sprite("hud/timer_pill");
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        var time = Label(box.Transform, "Time", "2:00", 64f, Ink, Centre, new Vector2(210f, 84f), new Vector2(0f, 6f));
        // Both change labels share one centred rectangle over the time and, at 360, reach past the
        // 250 wide pill; the cream outline sets them off from what lies behind.
        var plus = Label(box.Transform, "Increase", "+20 seconds", 44f, Teal, Centre, new Vector2(360f, 60f));
        var minus = Label(box.Transform, "Decrease", "-10 seconds", 44f, Tomato, Centre, new Vector2(360f, 60f));
        plus.OutlineWidth = minus.OutlineWidth = 4f;
        plus.OutlineColor = minus.OutlineColor = Cream;
        var timer = box.AddComponent(new SpeedTimerUI { m_timerText = time, m_increaseText = plus, m_decreaseText = minus });
        // Switched off once the timer has its labels, so the HUD starts without a visible timer
        // until something activates the box.
        box.SetActive(false);
        p_hud.m_speedTimerUI = timer;
    }

    private static void BuildArrows(Transform p_parent, UIScreen_PlayerHUD p_hud)
    {
        var group = Stretched(p_parent, "TableArrows");
        // One group sits above both arrows, so the screen can handle them as a unit through
        // m_lazySusanBtns.
        var canvasGroup = group.AddComponent<CanvasGroup>();
        const float size = 150f, y = 585f;
        p_hud.m_leftArrow = RoundButton(group.Transform, "LeftArrow", "hud/arrow_left", BottomLeft, size, new Vector2(24f, y));
        p_hud.m_rightArrow = RoundButton(group.Transform, "RightArrow", "hud/arrow_right", BottomRight, size, new Vector2(-24f, y));
        p_hud.m_lazySusanBtns = canvasGroup;
    }

    /// <summary>
    /// Each sticker is handed on twice: paired with its action in the UIOnboarding, and as a plain
    /// element through p_stickers, which Build adds to the HUD's own widgets.
    /// </summary>
    private static UIOnboarding BuildOnboarding(Transform p_parent, UIScreen_PlayerHUD p_hud, out List<UIElement> p_stickers)
    {
        var box = Stretched(p_parent, "Onboarding");
        var text = Label(box.Transform, "HintText", "", 46f, Ink, Bottom, new Vector2(760f, 80f), new Vector2(0f, 760f));
        text.OutlineWidth = 5f;
        text.OutlineColor = Cream;
        var holder = Stretched(box.Transform, "Stickers");
        var list = new List<StickerData>();
        p_stickers = new List<UIElement>();
        (OnboardingAction Action, string Sprite)[] art =
        {
            (OnboardingAction.SwipeTable, "hud/sticker_swipe"),
            (OnboardingAction.Bite, "hud/sticker_bite"),
            (OnboardingAction.Dip, "hud/sticker_dip"),
            (OnboardingAction.Hot, "hud/sticker_hot"),
            (OnboardingAction.Trash, "hud/sticker_trash"),
            (OnboardingAction.MessWipe, "hud/sticker_wipe"),
        };
        foreach (var (action, sprite) in art)
        {
            // The stickers all share this one spot. Its lower edge at 820 clears the right arrow,
            // which spans 585 to 735.
            var go = Placed(holder.Transform, "Sticker_" + action, BottomRight, new Vector2(200f, 200f), new Vector2(-40f, 820f));
            var img = go.AddComponent<Image>();
            img.Sprite = Sprite(sprite);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            var sticker = go.AddComponent<UISticker>();
            list.Add(new StickerData { action = action, visuals = sticker });
            p_stickers.Add(sticker);
        }
        return box.AddComponent(new UIOnboarding { m_onboardingText = text, m_stickerHolder = holder.Transform, m_stickers = list.ToArray() });
    }

    /// <summary>
    /// The handler needs the emoji and the request strip, and the emoji needs the handler, so the
    /// contents are made first and the emoji's back link is set last.
    /// </summary>
    private static void BuildBubble(Transform p_root, Parts p_parts)
    {
        var go = Placed(p_root, "ThoughtBubble", Centre, new Vector2(360f, 176f), new Vector2(90f, 280f));
        var rect = RectTransform.Of(go);
        // Pins the lower left corner, next to the trailing dots, so the bubble grows up and to the
        // right when its size or scale changes.
        rect.Pivot = Vector2.Zero;
        var body = Stretched(go.Transform, "Body");
        var img = body.AddComponent<Image>();
        img.Sprite = Sprite("hud/bubble");
        img.Type = ImageType.Sliced;
        img.RaycastTarget = false;
        Picture(go.Transform, "Dot1", "hud/bubble_dot", BottomLeft, new Vector2(40f, 40f), new Vector2(-22f, -26f));
        Picture(go.Transform, "Dot2", "hud/bubble_dot", BottomLeft, new Vector2(24f, 24f), new Vector2(-46f, -52f));

        var strip = Stretched(go.Transform, "Request");
        // Insets of 24 at the sides and 18 above and below leave 140 of the 176 height, which is
        // the height of a request row.
        RectTransform.Of(strip).Stretch(24f, 18f, 24f, 18f);
        var layout = strip.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        // The group only positions the rows; control and expansion are off so that each keeps the
        // size set for its own content.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // Passes the builder rather than a finished object, so rows are made through
        // BuildRequestRow when the template is used.
        var request = strip.AddComponent(new UIFoodRequest { m_entryPrefab = ObjectTemplate.FromFactory("RequestRow", BuildRequestRow) });

        var emojiGo = Placed(go.Transform, "Emoji", Centre, new Vector2(140f, 140f));
        var face = Placed(emojiGo.Transform, "Picture", Centre, new Vector2(128f, 128f));
        var faceImg = face.AddComponent<Image>();
        faceImg.PreserveAspect = true;
        faceImg.RaycastTarget = false;
        var emoji = emojiGo.AddComponent(new UICharacterEmoji { m_imgEmoji = faceImg, m_emojiList = Emojis() });
        // Both contents share the bubble's space and start at zero scale: active, yet showing
        // nothing until they are scaled up.
        RectTransform.Of(emojiGo).LocalScale = Vector2.Zero;
        RectTransform.Of(strip).LocalScale = Vector2.Zero;

        var bubble = go.AddComponent(new ThoughtBubbleHandler
        {
            m_canvasRect = RectTransform.Of(p_root.GameObject),
            m_target = rect,
            m_contentEmoji = emoji,
            m_contentRequest = request,
            // Room for a food and two dips; wider only looks empty.
            m_widthMinMax = new Point(300, 400),
            // The pulse grows the bubble by a tenth from its lower left corner: keep that tenth on screen too.
            m_minHorizontalEdgePadding = 75f,
        });
        emoji.m_thoughtBubble = bubble;
        p_parts.bubble = bubble;
        p_parts.emoji = emoji;
        p_parts.request = request;
    }

    /// <summary>
    /// One row of the request strip: the food's picture, its count beside the picture's lower right corner
    /// (clear of the picture), a plus after them. The strip sizes each row to what it shows.
    /// </summary>
    public static GameObject BuildRequestRow()
    {
        // Built without a parent and inactive, then activated once the entry component holds its
        // picture and labels.
        var row = Node(null, "RequestRow");
        row.SetActive(false);
        RectTransform.Of(row).Place(Centre, new Vector2(158f, 140f));
        var pic = Placed(row.Transform, "Food", Left, new Vector2(118f, 118f), new Vector2(4f, 0f));
        var img = pic.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        // Starts at 124, just past the picture's right edge at 4 + 118 = 122.
        var count = Label(row.Transform, "Count", "2x", 44f, Ink, new Vector2(0f, 0f), new Vector2(62f, 52f), new Vector2(124f, 4f), p_align: Alignment.MiddleLeft);
        count.OutlineWidth = 6f;
        count.OutlineColor = Cream;
        // Anchored to the row's right edge, so it moves along when the row's width changes.
        var plus = Label(row.Transform, "Plus", "+", 60f, Plum, new Vector2(1f, 0.5f), new Vector2(40f, 70f), new Vector2(2f, 2f));
        row.AddComponent(new UIFoodRequestEntry { m_imgFood = img, m_textCount = count, m_textPlus = plus });
        row.SetActive(true);
        return row;
    }

    /// <summary>
    /// Some moods share a picture: Hangry uses the angry one and HungrySad the sad one. Happy is
    /// the entry with two sprites.
    /// </summary>
    private static EmojiReference[] Emojis() =>
    [
        new() { m_emoji = CharacterEmoji.Heart, m_sprites = ["hud/emoji_heart"] },
        new() { m_emoji = CharacterEmoji.Happy, m_sprites = ["hud/emoji_happy", "hud/emoji_happy_b"] },
        new() { m_emoji = CharacterEmoji.Sad, m_sprites = ["hud/emoji_sad"] },
        new() { m_emoji = CharacterEmoji.Hungry, m_sprites = ["hud/emoji_hungry"] },
        new() { m_emoji = CharacterEmoji.Angry, m_sprites = ["hud/emoji_angry"] },
        new() { m_emoji = CharacterEmoji.Hangry, m_sprites = ["hud/emoji_angry"] },
        new() { m_emoji = CharacterEmoji.Hooray, m_sprites = ["hud/emoji_hooray"] },
        new() { m_emoji = CharacterEmoji.Hot, m_sprites = ["hud/emoji_hot"] },
        new() { m_emoji = CharacterEmoji.HungrySad, m_sprites = ["hud/emoji_sad"] },
        new() { m_emoji = CharacterEmoji.Wipe, m_sprites = ["hud/emoji_wipe"] },
    ];

    /// <summary>A skeleton drawn on the canvas over this object's rectangle; none when the rig is missing.</summary>
    private static SkeletonAnimation? AddSkeleton(GameObject p_go, string p_rig)
    {
        // A missing context, a missing library and an unknown rig all end in the same warning and
        // a null result, so the RigLibrary has to be registered before the HUD is built.
        var data = EngineContext.Current?.Services.Get<RigLibrary>()?.Find(p_rig);
        if (data == null)
        {
            EngineLog.Warning("HudTemplate: rig \"" + p_rig + "\" is missing; " + p_go.Name + " draws nothing");
            return null;
        }
        var anim = p_go.AddComponent(new SkeletonAnimation(data));
        // The animation holds the pose and this graphic draws it on the canvas; it ignores
        // raycasts so that it does not catch presses.
        var graphic = p_go.AddComponent<UISkeletonGraphic>();
        graphic.RaycastTarget = false;
        graphic.m_animation = anim;
        return anim;
    }
}
