/*
 * Builds the object trees of the splash, consent, loading and main menu screens, and supplies the
 * picture button that the level overlays use too. Each builder makes an inactive root, places
 * pictures, labels and buttons under it, attaches the screen's component with references to the
 * parts it drives, and activates the root last. That order matters, because a component that woke
 * earlier could find its references unset. No state is held between calls, and the layout helpers
 * come from UIBuilder.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;
using Nomivo.UI;
using static Nomivo.Scene.UIBuilder;

namespace Nomivo.Scene;

/// <summary>The templates of the boot, consent, loading and menu screens (built on first use).</summary>
public static class ScreenTemplates
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// With y growing upward from the parent's bottom edge, content inside the parent takes
    /// negative y offsets from Top and positive ones from Bottom.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Maps each screen type to the method that builds it; the methods are handed over as
    /// delegates, not run here.
    /// </summary>
    public static UIScreenTemplate[] All() =>
    [
        UIScreenTemplate.FromFactory(UIScreenType.Splash, BuildSplash),
        UIScreenTemplate.FromFactory(UIScreenType.GDPR, BuildConsent),
        UIScreenTemplate.FromFactory(UIScreenType.Loading, BuildLoading),
        UIScreenTemplate.FromFactory(UIScreenType.MainMenu, BuildMainMenu),
    ];

    // Screens are built inactive and filled in before their components wake.
    private static GameObject Root(string p_name)
    {
        var go = Stretched(null, p_name);
        go.SetActive(false);
        return go;
    }

    public static GameObject BuildSplash()
    {
        var root = Root("UIScreen_Splash");
        // Badge, title and tagline stand in the upper part, clear of the character's head (its hair starts
        // about 940 design pixels from the top); the icon pops about its centre.
        var icon = Placed(root.Transform, "Icon", Centre, new Vector2(760f, 780f), new Vector2(0f, 470f));
        // Badge, title and tagline are children of Icon, so moving or scaling the one transform
        // given to the screen carries all three along.
        Picture(icon.Transform, "Badge", "boot/splash_badge", Top, new Vector2(520f, 520f));
        Label(icon.Transform, "Title", "Nomivo", 150f, Ink, Bottom, new Vector2(760f, 180f), new Vector2(0f, 70f));
        Label(icon.Transform, "Tagline", "a cosy eating stream", 46f, Plum, Bottom, new Vector2(760f, 64f), new Vector2(0f, 6f), p_bold: false);
        root.AddComponent(new UIScreen_Splash { m_icon = icon.Transform });
        root.SetActive(true);
        return root;
    }

    public static GameObject BuildConsent()
    {
        var root = Root("UIScreen_GDPR");
        // The page swallows taps so nothing behind it reacts while it is up.
        var shade = root.AddComponent<Image>();
        // At 35 percent opacity the shade dims what lies behind the panel without hiding it.
        shade.Color = new Color(Ink, 0.35f);

        var panel = Placed(root.Transform, "Panel", Centre, new Vector2(920f, 1180f));
        var bg = panel.AddComponent<Image>();
        bg.Sprite = Sprite("boot/consent_panel");
        // The group sits on the panel and not on the root, so it covers the panel with its texts
        // and buttons but leaves the shade out.
        var group = panel.AddComponent<CanvasGroup>();

        Label(panel.Transform, "Title", "Before we start", 64f, Ink, Top, new Vector2(700f, 110f), new Vector2(0f, -55f));
        Label(panel.Transform, "Body",
            "Nomivo keeps your progress on this device.\n\n" +
            "To stay free, the game shows ads. Our ad partners may use data from this device to choose them and to count how they do.\n\n" +
            "Tap Accept to agree and start playing. You can read the details below.",
            40f, Ink, Top, new Vector2(780f, 360f), new Vector2(0f, -250f), p_bold: false, p_align: Alignment.UpperCenter);

        var accept = Button(panel.Transform, "AcceptButton", "ui/button_primary", "Accept", 64f, Cream,
            Top, new Vector2(600f, 180f), new Vector2(0f, -620f));
        // Offsets of -200 and 200 put the two link buttons 400 apart; at 380 wide each, they keep
        // a gap of 20. A wider box needs larger offsets.
        var terms = Button(panel.Transform, "TermsButton", "ui/button_secondary", "Terms of Service", 36f, Ink,
            Bottom, new Vector2(380f, 120f), new Vector2(-200f, 200f));
        var privacy = Button(panel.Transform, "PrivacyButton", "ui/button_secondary", "Privacy Policy", 36f, Ink,
            Bottom, new Vector2(380f, 120f), new Vector2(200f, 200f));
        Label(panel.Transform, "Note", "Opens in your browser", 30f, Plum, Bottom, new Vector2(700f, 50f), new Vector2(0f, 120f), p_bold: false);

        // The component has to exist before the clicks can be tied to its methods, and the root is
        // still inactive, so all three handlers are in place before the screen wakes.
        var screen = root.AddComponent(new UIScreen_GDPR { m_canvasGroup = group });
        accept.OnClick += screen.OnAcceptClicked;
        terms.OnClick += screen.OnTermsOfServiceClicked;
        privacy.OnClick += screen.OnPrivacyPolicyClicked;
        root.SetActive(true);
        return root;
    }

    public static GameObject BuildLoading()
    {
        var root = Root("UIScreen_Loading");
        // The dumpling hops inside the menu backdrop's pale disc (centred 750 design pixels from the top);
        // the caption stands below the disc, on the rays.
        var stage = Placed(root.Transform, "Stage", Centre, new Vector2(400f, 420f), new Vector2(0f, 230f));
        var shadow = Picture(stage.Transform, "Shadow", "boot/loading_shadow", Bottom, new Vector2(240f, 44f), new Vector2(0f, 10f));
        var body = Picture(stage.Transform, "Dumpling", "boot/loading_dumpling", Bottom, new Vector2(300f, 230f), new Vector2(0f, 30f));
        Label(root.Transform, "Caption", "Setting the table...", 56f, Ink, Centre, new Vector2(900f, 100f), new Vector2(0f, -290f));
        // Body and shadow are passed as separate transforms so each can be moved on its own. The
        // caption hangs on the root, outside the stage, and is not part of the hop.
        stage.AddComponent(new UILoadingBounce { m_body = body.Transform, m_shadow = shadow.Transform });
        root.AddComponent<UIScreen_Loading>();
        root.SetActive(true);
        return root;
    }

    public static GameObject BuildMainMenu()
    {
        var root = Root("UIScreen_MainMenu");
        var badge = Placed(root.Transform, "Badge", Top, new Vector2(420f, 420f), new Vector2(0f, -260f));
        Picture(badge.Transform, "Picture", "boot/splash_badge", Centre, new Vector2(420f, 420f));
        var badgeAnim = badge.AddComponent<UIButtonAnimation>();
        // The badge and the title borrow the button component only for its animation; switching
        // off interaction keeps them from acting as buttons.
        badgeAnim.m_interactable = false;
        badgeAnim.m_animDuration = 0.35f;

        var title = Placed(root.Transform, "Title", Top, new Vector2(900f, 190f), new Vector2(0f, -700f));
        Label(title.Transform, "Text", "Nomivo", 150f, Ink, Centre, new Vector2(900f, 190f));
        var titleAnim = title.AddComponent<UIButtonAnimation>();
        titleAnim.m_interactable = false;
        titleAnim.m_animDuration = 0.35f;

        var play = Button(root.Transform, "PlayButton", "ui/button_primary", "Play", 84f, Cream,
            Bottom, new Vector2(600f, 180f), new Vector2(0f, 190f));
        // Set here because Button leaves the duration at the component's default; the badge and
        // title use a slower 0.35.
        play.m_animDuration = 0.12f;
        // Below the character, on the counter: the play button, then the hint.
        Label(root.Transform, "Hint", "Feed the stream, keep the viewers happy", 40f, Cream, Bottom, new Vector2(900f, 70f), new Vector2(0f, 70f), p_bold: false);

        var screen = root.AddComponent(new UIScreen_MainMenuStandIn { m_playButton = play });
        // Assigned while the root is still inactive, so the list is complete when the screen
        // wakes. An element that should animate with the others must be added here too.
        screen.AnimatedElements = [badgeAnim, titleAnim, play];
        root.SetActive(true);
        return root;
    }

    /// <summary>A picture button with a centred label.</summary>
    public static UIButtonAnimation Button(Transform p_parent, string p_name, string p_sprite, string p_label, float p_size, Color p_color,
        Vector2 p_anchor, Vector2 p_box, Vector2 p_offset)
    {
        // The label box is derived from p_box: 60 narrower, 62 percent of its height, and raised
        // by 4 percent. A 600 by 180 button gets a label of 540 by 111.6, raised 7.2. The width
        // must stay above 60, or no room is left for text. p_size is the text size, not the
        // button's.
        var go = Placed(p_parent, p_name, p_anchor, p_box, p_offset);
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite(p_sprite);
        // The label sits on the face, above the lip at the bottom of the picture.
        Label(go.Transform, "Label", p_label, p_size, p_color, Centre, new Vector2(p_box.X - 60f, p_box.Y * 0.62f), new Vector2(0f, p_box.Y * 0.04f));
        // Returned without a click handler: the caller either subscribes to OnClick, as the
        // consent screen does, or passes the button to its screen or overlay component.
        return go.AddComponent<UIButtonAnimation>();
    }
}
