using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Rendering;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Scene;

/// <summary>
/// Composes what a main-mode level plays on: the table and its pools, the behaviours beside the
/// character (requests, mood), the audience, the unlockables, the HUD screen and the overlays a level
/// opens, and links the level records to the table's and the unlockables' content.
/// </summary>
public static class LevelScene
{
    public sealed class Parts
    {
        public TableContent table = null!;
        public UnlockableContent unlocks = null!;
        public TableScene.Parts tableParts = null!;
        public GameObject character = null!;
        public MoodBehavior mood = null!;
        public FoodRequestBehavior requests = null!;
        public ViewershipBehaviour viewership = null!;
        public UnlockableManager unlockables = null!;
    }

    /// <summary>The world side, built before the loader brings up the level manager (the table's food pool must be the first).</summary>
    public static Parts BuildWorld(GameContent p_content, Transform? p_playArea)
    {
        var ctx = EngineContext.RequireCurrent();
        if (ctx.Services.Get<RigLibrary>() == null)
        {
            var rigs = ctx.Services.Add(RigLibrary.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "content", "rigs")));
            for (int i = 0; i < rigs.Errors.Count; i++) EngineLog.Warning(rigs.Errors[i]);
        }

        var parts = new Parts();
        parts.table = TableContentLoader.Load(TableContentLoader.DefaultFolder);
        parts.table.DeriveLooks(TableArt.PixelSize);
        var link = new GameObject("LevelTableLink").AddComponent<LevelTableLink>();
        TableLinks.Register(link);
        parts.tableParts = TableScene.Build(parts.table);
        if (p_playArea != null) parts.tableParts.lazySusan.Transform.SetParent(p_playArea, true);

        parts.unlocks = UnlockableContentLoader.Load(UnlockableContentLoader.DefaultFolder, parts.table, parts.tableParts.dishPool.m_dishPrefabs);
        void Report(string p_line)
        {
            p_content.problems.Add(p_line);
            EngineLog.Warning(p_line);
        }
        LevelContentLinker.Link(p_content.masterLevelData, parts.table, parts.unlocks, Report);

        var unlockGo = new GameObject("UnlockableManager");
        unlockGo.SetActive(false);
        var manager = unlockGo.AddComponent<UnlockableManager>();
        manager.m_collection.AddRange(parts.unlocks.collection);
        manager.m_mainMenuUnlocks.AddRange(parts.unlocks.mainMenuUnlocks);
        unlockGo.SetActive(true);
        parts.unlockables = manager;

        // The character's own component joins this object; the behaviours beside it are here already.
        var character = new GameObject("Character");
        if (p_playArea != null) character.Transform.SetParent(p_playArea, false);
        parts.character = character;
        parts.mood = character.AddComponent<MoodBehavior>();
        parts.requests = character.AddComponent<FoodRequestBehavior>();
        parts.requests.m_lazySusan = parts.tableParts.lazySusan;

        var audience = new GameObject("Viewership");
        audience.SetActive(false);
        parts.viewership = audience.AddComponent(new ViewershipBehaviour { m_moodBehavior = parts.mood });
        return parts;
    }

    /// <summary>The UI side: the HUD screen (made now, so the behaviours know their widgets) and the overlay templates.</summary>
    public static void BuildUI(Parts p_parts, UIManager p_ui, Transform p_screens)
    {
        var hud = HudTemplate.Build(p_screens);
        var list = new List<UIScreen>(p_ui.m_screenList) { hud.screen };
        p_ui.m_screenList = list.ToArray();
        var overlays = new List<UIOverlayTemplate>(p_ui.m_overlayPrefabs);
        overlays.AddRange(OverlayTemplates.All());
        p_ui.m_overlayPrefabs = overlays.ToArray();

        p_parts.mood.m_moodMeter = hud.screen.m_moodMeter;
        p_parts.requests.m_thoughtBubble = hud.bubble;
        hud.bubble.m_requests = p_parts.requests;
        p_parts.viewership.m_viewUI = hud.screen.m_viewCount;
        p_parts.viewership.GameObject.SetActive(true);
    }
}
