/*
 * Loads the game content and builds the boot scene in code, unless a launch option asks for one of
 * two preview scenes. The camera comes first, then the backdrops, the play area, the loader, the
 * cast, the UI and the intro director. The parts returned by BuildPlayArea are handed on to the
 * cast and UI steps, which add to the same level. Several objects are built inactive and switched
 * on once their fields are filled, so that waking code finds its references set.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Text;
using Nomivo.Engine.UI;
using Nomivo.Progress;
using Nomivo.Rendering;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Scene;

/// <summary>
/// The first scene: camera, backdrops, the UI canvas with its manager, the intro director and the
/// loader that brings up the level manager. From here the level flow runs the boot by itself.
/// </summary>
public static class BootScene
{
    public const string MAIN_BACKGROUND = "bg/main_menu";
    public const string GAME_BACKGROUND = "bg/stream_room";

    public static void Build(EngineContext context)
    {
        GameContent content;
        using (BootTimings.Measure("game content")) content = ContentLoader.Load(ContentLoader.DefaultFolder);
        Build(context, content);
    }

    public static void Build(EngineContext context, GameContent content)
    {
        // Applied before the preview checks, so the previews run with these settings too.
        content.settings.Apply();
        var eatingView = context.Services.Get<HostSettings>()?.GetExtra("--eating-preview");
        // Any non-null value, even an empty one, selects the preview and skips the boot scene. The
        // eating preview is tested first, so it wins when both options are given.
        if (eatingView != null)
        {
            EatingPreviewScene.Build(context, eatingView);
            return;
        }
        var view = context.Services.Get<HostSettings>()?.GetExtra("--table-preview");
        if (view != null)
        {
            TablePreviewScene.Build(context, view);
            return;
        }
        context.World.LoadScene("Boot", _ =>
        {
            var cam = new GameObject("Main Camera");
            // The camera keeps its height: the play area's scaler fits screens narrower than the design
            // itself, shrinking the table and the character and lowering them so the desk reaches the bottom.
            // A camera that also widened to keep the design width would shrink them twice on tall phones.
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = UIBuilder.Ink;
            camera.FitArea = null;
            // The camera survives later scene loads, where code such as GameSceneScaler still
            // looks for Camera.Main.
            GameObject.DontDestroyOnLoad(cam);

            new GameObject("RuntimeConfig").AddComponent<RuntimeConfig>();
            using (BootTimings.Measure("backgrounds")) BuildBackgrounds();
            var level = BuildPlayArea(content);
            var loaderTimer = BootTimings.Measure("loader, level manager");

            var loader = new GameObject("Loader");
            // Inactive until both templates are assigned, so the loader cannot wake without them.
            // The templates hold factories: the pool and the level manager are built when a
            // factory is run, not while the template is made.
            loader.SetActive(false);
            loader.AddComponent(new Loader
            {
                m_foodPool = ObjectTemplate.FromFactory("FoodPool", static () =>
                {
                    var go = new GameObject("FoodPool");
                    go.AddComponent<FoodPool>();
                    return go;
                }),
                m_levelManager = ObjectTemplate.FromFactory("LevelManager", () => BuildLevelManager(content)),
            });
            loader.SetActive(true);
            loaderTimer.Dispose();
            LevelScene.BuildCast(level, content);
            using (BootTimings.Measure("ui")) BuildUI(level);
            new GameObject("AnimationDirectors").AddComponent<IntroDirectorStandIn>();
        });
    }

    /// <summary>The level manager with the managers it leans on, filled in before any of them wakes.</summary>
    private static GameObject BuildLevelManager(GameContent content)
    {
        var go = new GameObject("LevelManager");
        go.SetActive(false);
        go.AddComponent<GameplayEvents>();
        go.AddComponent<TimerManager>();
        go.AddComponent<UserDataManager>();
        var lm = go.AddComponent<LevelManager>();
        lm.m_gameplayData = content.gameplayData;
        lm.m_masterLevelData = content.masterLevelData;
        // Level 0 supplies the default character. When that level is missing or its character list
        // is null or empty, m_defaultCharacterData is left untouched.
        var first = content.masterLevelData.GetMainLevel(0);
        if (first?.levelData.characters is { Count: > 0 } characters) lm.m_defaultCharacterData = characters[0];
        go.SetActive(true);
        return go;
    }

    private static void BuildBackgrounds()
    {
        var root = new GameObject("Backgrounds");
        root.SetActive(false);
        var manager = root.AddComponent<BackgroundManager>();
        manager.m_gameBackground = Backdrop(root.Transform, "GameBackground", GAME_BACKGROUND, -10);
        manager.m_gameBackground.GetComponent<BackgroundCoverFitter>()!.m_keepTop = true;
        manager.m_mainBackground = Backdrop(root.Transform, "MainBackground", MAIN_BACKGROUND, GlobalVars.SORT_ORDER_BG_MAIN_NORMAL);
        // The upper floor's backdrop shares the menu picture until it has its own.
        manager.m_secondaryBackground = Backdrop(root.Transform, "SecondaryBackground", MAIN_BACKGROUND, -3);
        manager.m_secondaryBackground.GameObject.SetActive(false);

        var live = new GameObject("LiveSign");
        // Parented to the room picture, so the sign moves and hides with it. At 100 pixels a unit
        // on a 1080 × 1920 design, x 2.95 is pixel 540 + 295 = 835 and y 7.0 is pixel 960 - 700 =
        // 260, the middle of the board's height.
        live.Transform.SetParent(manager.m_gameBackground.Transform, false);
        // Right of the dot on the sign board drawn in the room picture (design pixels 640..970 × 190..330).
        live.Transform.LocalPosition = new Vector2(2.95f, 7.0f);
        var text = live.AddComponent<TextRenderer>();
        text.Text = "LIVE";
        text.FontSize = 0.9f;
        text.Bold = true;
        text.Color = UIBuilder.Cream;
        text.OutlineWidth = 0.05f;
        text.SortingOrder = -9;
        root.SetActive(true);
    }

    private static SpriteRenderer Backdrop(Transform parent, string name, string sprite, int order)
    {
        var go = new GameObject(name);
        // Parented before any component is added: under the inactive root the fitter does not wake
        // until the whole set is switched on.
        go.Transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = UIBuilder.Sprite(sprite);
        sr.SortingOrder = order;
        go.AddComponent<BackgroundCoverFitter>();
        return sr;
    }

    /// <summary>Where the table and the character will stand; fitted to narrow screens.</summary>
    private static LevelScene.Parts BuildPlayArea(GameContent content)
    {
        var area = new GameObject("PlayArea");
        var level = LevelScene.BuildTable(content, area.Transform);
        var scaler = new GameObject("GameSceneScaler");
        // The scaler stands outside the area it scales, and wakes with m_target set because
        // Rescale does nothing without one. At aspect 0.6 the area shrinks to 0.6 / 0.75 = 0.8
        // and, for an orthographic size of 10, drops by 110 * 0.15 / 10 = 1.65.
        scaler.SetActive(false);
        scaler.AddComponent(new GameSceneScaler { m_target = area.Transform });
        scaler.SetActive(true);
        return level;
    }

    private static void BuildUI(LevelScene.Parts level)
    {
        var root = new GameObject("UI");
        root.SetActive(false);
        RectTransform.Of(root);
        root.AddComponent<Canvas>();
        root.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080f, 1920f) });
        root.AddComponent<UICanvasFit>();

        // The order of creation fixes the sibling order: screens, screen blocker, overlay blocker,
        // overlays, then the flash. Moving a step changes which of them lies over the others.
        var screens = UIBuilder.Stretched(root.Transform, "Screens");
        var screenBlocker = Blocker(root.Transform, "ScreenBlocker", false);
        var overlayBlocker = Blocker(root.Transform, "OverlayBlocker", true);
        var overlays = UIBuilder.Stretched(root.Transform, "Overlays");
        var flashGo = UIBuilder.Stretched(root.Transform, "Flasher");
        var flashImage = UIBuilder.Fill(flashGo.Transform, "Flash", Color.White);
        // The flash image spans the canvas, so as a raycast target it would catch taps meant for
        // what lies beneath.
        flashImage.RaycastTarget = false;
        var flasher = flashGo.AddComponent(new UIFlasher { m_imgFlash = flashImage });

        var ui = root.AddComponent<UIManager>();
        ui.m_screenContainer = screens.Transform;
        ui.m_overlayContainer = overlays.Transform;
        ui.m_screenBlocker = screenBlocker;
        ui.m_overlayBlocker = overlayBlocker;
        ui.m_flasher = flasher;
        ui.m_screenPrefabs = ScreenTemplates.All();
        // Runs after the containers, blockers and flasher are assigned but before the root is
        // activated, so the level's UI is added to a manager that is filled in and not yet awake.
        LevelScene.BuildUI(level, ui, screens.Transform);
        root.SetActive(true);
    }

    private static UIBlocker Blocker(Transform parent, string name, bool isOverlayBlocker)
    {
        var img = UIBuilder.Fill(parent, name, UIBuilder.Ink);
        return img.GameObject.AddComponent(new UIBlocker { m_img = img, m_isOverlayBlocker = isOverlayBlocker });
    }
}
