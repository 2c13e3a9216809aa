using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.Text;
using Nomivo.Engine.UI;
using Nomivo.Progress;
using Nomivo.Rendering;
using Nomivo.Table;
using Nomivo.Character;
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

    public static void Build(EngineContext context) => Build(context, ContentLoader.Load(ContentLoader.DefaultFolder));

    public static void Build(EngineContext context, GameContent content)
    {
        content.settings.Apply();
        var view = context.Services.Get<HostSettings>()?.GetExtra("--table-preview");
        if (view != null)
        {
            TablePreviewScene.Build(context, view);
            return;
        }
        context.World.LoadScene("Boot", _ =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>().BackgroundColor = UIBuilder.Ink;
            GameObject.DontDestroyOnLoad(cam);

            new GameObject("RuntimeConfig").AddComponent<RuntimeConfig>();
            BuildBackgrounds();
            var playArea = BuildPlayArea();
            BuildUI();
            new GameObject("AnimationDirectors").AddComponent<IntroDirectorStandIn>();

            var loader = new GameObject("Loader");
            loader.SetActive(false);
            loader.AddComponent(new Loader
            {
                m_foodPool = ObjectTemplate.FromFactory("FoodPool", static () =>
                {
                    var go = new GameObject("FoodPool");
                    go.AddComponent<FoodPool>();
                    return go;
                }),
                m_levelManager = ObjectTemplate.FromFactory("LevelManager", () => BuildLevelManager(content, playArea)),
            });
            loader.SetActive(true);
        });
    }

    /// <summary>The level manager with the managers it leans on, filled in before any of them wakes.</summary>
    private static GameObject BuildLevelManager(GameContent content, Transform playArea)
    {
        // The streaming character: its records and rigs, resolved into the levels that name it.
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var characterContent = CharacterContent.Load(Path.Combine(contentRoot, CharacterContent.FOLDER), EngineLog.Warning);
        CharacterBuilder.ResolveAudioBanks(characterContent, EngineLog.Warning);
        for (int i = 0; i < content.masterLevelData.mainLevels.Count; i++)
            characterContent.ResolveReferences(content.masterLevelData.mainLevels[i].levelData.characters, "levels.json: mainLevels[" + i + "].characters", EngineLog.Warning);
        if (content.masterLevelData.megaLevel != null)
            characterContent.ResolveReferences(content.masterLevelData.megaLevel.levelData.characters, "levels.json: megaLevel.characters", EngineLog.Warning);
        var rigs = RigLibrary.LoadDirectory(Path.Combine(contentRoot, "rigs"));
        foreach (var e in rigs.Errors) EngineLog.Error(e);
        var managers = new GameObject("Managers");
        managers.AddComponent<GameplayEvents>();
        managers.AddComponent<TimerManager>();
        managers.AddComponent<UserDataManager>();
        var character = CharacterBuilder.Build(characterContent, rigs, playArea, EngineLog.Warning);

        var go = new GameObject("LevelManager");
        go.SetActive(false);
        var lm = go.AddComponent<LevelManager>();
        lm.m_gameplayData = content.gameplayData;
        lm.m_masterLevelData = content.masterLevelData;
        lm.m_character = character;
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
        manager.m_mainBackground = Backdrop(root.Transform, "MainBackground", MAIN_BACKGROUND, GlobalVars.SORT_ORDER_BG_MAIN_NORMAL);
        // The upper floor's backdrop shares the menu picture until it has its own.
        manager.m_secondaryBackground = Backdrop(root.Transform, "SecondaryBackground", MAIN_BACKGROUND, -3);
        manager.m_secondaryBackground.GameObject.SetActive(false);

        var live = new GameObject("LiveSign");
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
        go.Transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = UIBuilder.Sprite(sprite);
        sr.SortingOrder = order;
        go.AddComponent<BackgroundCoverFitter>();
        return sr;
    }

    /// <summary>Where the table and the character will stand; fitted to narrow screens.</summary>
    private static Transform BuildPlayArea()
    {
        var area = new GameObject("PlayArea");
        var scaler = new GameObject("GameSceneScaler");
        scaler.SetActive(false);
        scaler.AddComponent(new GameSceneScaler { m_target = area.Transform });
        scaler.SetActive(true);
        return area.Transform;
    }

    private static void BuildUI()
    {
        var root = new GameObject("UI");
        root.SetActive(false);
        RectTransform.Of(root);
        root.AddComponent<Canvas>();
        root.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080f, 1920f) });
        root.AddComponent<UICanvasFit>();

        var screens = UIBuilder.Stretched(root.Transform, "Screens");
        var screenBlocker = Blocker(root.Transform, "ScreenBlocker", false);
        var overlayBlocker = Blocker(root.Transform, "OverlayBlocker", true);
        var overlays = UIBuilder.Stretched(root.Transform, "Overlays");
        var flashGo = UIBuilder.Stretched(root.Transform, "Flasher");
        var flashImage = UIBuilder.Fill(flashGo.Transform, "Flash", Color.White);
        flashImage.RaycastTarget = false;
        var flasher = flashGo.AddComponent(new UIFlasher { m_imgFlash = flashImage });

        var ui = root.AddComponent<UIManager>();
        ui.m_screenContainer = screens.Transform;
        ui.m_overlayContainer = overlays.Transform;
        ui.m_screenBlocker = screenBlocker;
        ui.m_overlayBlocker = overlayBlocker;
        ui.m_flasher = flasher;
        ui.m_screenPrefabs = ScreenTemplates.All();
        root.SetActive(true);
    }

    private static UIBlocker Blocker(Transform parent, string name, bool isOverlayBlocker)
    {
        var img = UIBuilder.Fill(parent, name, UIBuilder.Ink);
        return img.GameObject.AddComponent(new UIBlocker { m_img = img, m_isOverlayBlocker = isOverlayBlocker });
    }
}
