/*
 * Builds the object trees of two level overlays, the item celebration and the level result, and
 * pairs each builder with its overlay type. Both builders take the same path: an inactive root, a
 * card on it, the pictures, labels and buttons on the card, then an overlay component that is
 * given references to those parts, and only then activation. Nothing is kept here between calls,
 * so each call makes a separate tree.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;
using Nomivo.UI;
using static Nomivo.Scene.UIBuilder;

namespace Nomivo.Scene;

/// <summary>The templates of the overlays a level opens: the item celebration and the result.</summary>
public static class OverlayTemplates
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchors are fractions of the parent with y growing upward, so from Top a negative y offset
    /// moves down into the parent. The result title at -80 hangs inside the card, while the
    /// celebration banner at +78 is pushed up over its top edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// The builders are passed as delegates and not called here. A new overlay needs an entry in
    /// this list as well as a builder.
    /// </summary>
    public static UIOverlayTemplate[] All() =>
    [
        UIOverlayTemplate.FromFactory(UIOverlayType.ItemUnlocked, BuildItemUnlocked),
        UIOverlayTemplate.FromFactory(UIOverlayType.LevelEnd, BuildLevelEnd),
    ];

    private static GameObject Root(string p_name)
    {
        var go = Stretched(null, p_name);
        // Switched off before anything is added, so the overlay component wakes only at the
        // builder's closing SetActive(true), when its fields are already set.
        go.SetActive(false);
        return go;
    }

    private static Transform Card(Transform p_parent, Vector2 p_size, Vector2 p_offset)
    {
        var panel = Placed(p_parent, "Panel", Centre, p_size, p_offset);
        var bg = panel.AddComponent<Image>();
        bg.Sprite = Sprite("overlays/unlock_card");
        // Slicing keeps the corners of the card art undistorted while the two overlays stretch it
        // to different sizes, 820 by 760 and 860 by 820.
        bg.Type = ImageType.Sliced;
        return panel.Transform;
    }

    public static GameObject BuildItemUnlocked()
    {
        var root = Root("UIOverlay_ItemUnlocked");
        var rays = Picture(root.Transform, "Rays", "overlays/unlock_rays", Centre, new Vector2(1100f, 1100f), new Vector2(0f, 90f));
        var panel = Card(root.Transform, new Vector2(820f, 760f), new Vector2(0f, 20f));
        var banner = Placed(panel, "Banner", Top, new Vector2(700f, 164f), new Vector2(0f, 78f));
        var ribbon = banner.AddComponent<Image>();
        ribbon.Sprite = Sprite("overlays/unlock_ribbon");
        ribbon.PreserveAspect = true;
        ribbon.RaycastTarget = false;
        Label(banner.Transform, "Title", "New on the table!", 54f, Cream, Centre, new Vector2(520f, 86f), new Vector2(0f, 14f));

        var icon = Picture(panel, "Icon", "food/dumpling/0", Centre, new Vector2(120f, 120f), new Vector2(0f, 90f));
        // The pair has the same anchor and offset as the single icon above, so the two layouts
        // cover each other if both are shown. The component receives both.
        var two = Placed(panel, "TwoIcons", Centre, new Vector2(560f, 260f), new Vector2(0f, 90f));
        // Anchors at a quarter and three quarters of the 560-wide row put the icons 280 apart; at
        // 220 wide each, that leaves a gap of 60.
        var left = Picture(two.Transform, "Left", "food/dumpling/0", new Vector2(0.25f, 0.5f), new Vector2(220f, 220f));
        var right = Picture(two.Transform, "Right", "food/dumpling/0", new Vector2(0.75f, 0.5f), new Vector2(220f, 220f));
        var message = Label(panel, "Message", "", 66f, Ink, Centre, new Vector2(720f, 120f), new Vector2(0f, -140f));
        var sub = Label(panel, "SubMessage", "", 38f, Plum, Centre, new Vector2(700f, 130f), new Vector2(0f, -262f), p_bold: false);
        sub.Wrap = true;

        root.AddComponent(new UIOverlay_ItemUnlocked
        {
            m_panel = panel,
            m_rays = rays.Transform,
            m_message = message,
            m_subMessage = sub,
            m_banner = banner,
            m_imgItemIcon = icon,
            m_layoutForTwo = two.Transform,
            m_imgItemIcons = [left, right],
        });
        root.SetActive(true);
        return root;
    }

    public static GameObject BuildLevelEnd()
    {
        var root = Root("UIOverlay_LevelEnd");
        var panel = Card(root.Transform, new Vector2(860f, 820f), Vector2.Zero);
        // From the top: the title, the subtitle (up to two lines), then the buttons with room between.
        var title = Label(panel, "Title", "Stream complete!", 78f, Ink, Top, new Vector2(760f, 120f), new Vector2(0f, -80f));
        var subtitle = Label(panel, "Subtitle", "", 44f, Plum, Top, new Vector2(740f, 120f), new Vector2(0f, -220f), p_bold: false);
        subtitle.Wrap = true;

        // A won level's stars fill the room between the subtitle and the Next button.
        var starRow = Placed(panel, "Stars", Top, new Vector2(480f, 130f), new Vector2(0f, -345f));
        var stars = new Image[3];
        for (int i = 0; i < stars.Length; i++)
        {
            // Centres the row on the middle star: i = 0, 1, 2 gives x = -156, 0, 156. Stars 128
            // wide then have gaps of 28 and span 440 of the row's 480.
            stars[i] = Picture(starRow.Transform, "Star" + i, "ui/star", Centre, new Vector2(128f, 124f), new Vector2((i - 1) * 156f, 0f));
            stars[i].RaycastTarget = false;
        }

        var next = ScreenTemplates.Button(panel, "NextButton", "ui/button_primary", "Next level", 64f, Cream, Bottom, new Vector2(560f, 168f), new Vector2(0f, 150f));
        var retry = ScreenTemplates.Button(panel, "RetryButton", "ui/button_primary", "Retry", 60f, Cream, Bottom, new Vector2(520f, 156f), new Vector2(0f, 274f));
        var skip = ScreenTemplates.Button(panel, "SkipButton", "ui/button_secondary", "Skip", 46f, Ink, Bottom, new Vector2(330f, 124f), new Vector2(-180f, 106f));
        var home = ScreenTemplates.Button(panel, "HomeButton", "ui/button_secondary", "Home", 46f, Ink, Bottom, new Vector2(330f, 124f), new Vector2(180f, 106f));

        // Next overlaps the area of the fail buttons, so the two groups must not be visible
        // together. Each button is passed twice, once in its group and once by its own field; a
        // button added to the card needs both to be treated like the rest.
        root.AddComponent(new UIOverlay_LevelEndStandIn
        {
            m_panel = panel,
            m_title = title,
            m_subtitle = subtitle,
            m_successButtons = [next],
            m_failButtons = [retry, skip, home],
            m_nextButton = next,
            m_retryButton = retry,
            m_skipButton = skip,
            m_homeButton = home,
            m_starRow = starRow.Transform,
            m_stars = stars,
        });
        root.SetActive(true);
        return root;
    }
}
