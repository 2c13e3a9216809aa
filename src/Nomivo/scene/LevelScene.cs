using Nomivo.Audio;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.App;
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
        public EatingScene.Parts eating = null!;
        public CharacterContent characters = null!;
        /// <summary>The streaming character; null when no character could be built from content.</summary>
        public Nomivo.Character.Character? streamer;
        public GameObject character = null!;
        public MoodBehavior mood = null!;
        public FoodRequestBehavior requests = null!;
        public ViewershipBehaviour viewership = null!;
        public UnlockableManager unlockables = null!;
        public Transform? playArea;
        public RigLibrary rigs = null!;
    }

    private static string RigFolder => Path.Combine(AppContext.BaseDirectory, "content", "rigs");

    /// <summary>Starts reading the rigs on a worker; the table's build takes them (and logs their problems).</summary>
    public static void PreloadRigs(EngineContext p_context)
    {
        if (p_context.Services.Get<RigLibrary>() != null || p_context.Services.Get<RigPreload>() != null) return;
        p_context.Services.Add(new RigPreload(Task.Run(static () =>
        {
            using var _ = BootTimings.Measure("rigs (worker)");
            return RigLibrary.LoadDirectory(RigFolder);
        })));
    }

    private sealed class RigPreload
    {
        public readonly Task<RigLibrary> m_task;
        public RigPreload(Task<RigLibrary> p_task) => m_task = p_task;
    }

    /// <summary>
    /// The table and the content links, built before the loader brings up the level manager: the table's
    /// food pool must be the first, and the manager finds the table when it sets up.
    /// </summary>
    public static Parts BuildTable(GameContent p_content, Transform? p_playArea)
    {
        var ctx = EngineContext.RequireCurrent();
        var rigs = ctx.Services.Get<RigLibrary>();
        if (rigs == null)
        {
            using var _ = BootTimings.Measure("rigs");
            var preloaded = ctx.Services.Get<RigPreload>();
            if (preloaded != null) ctx.Services.Remove<RigPreload>();
            rigs = ctx.Services.Add(preloaded?.m_task.GetAwaiter().GetResult() ?? RigLibrary.LoadDirectory(RigFolder));
            for (int i = 0; i < rigs.Errors.Count; i++) EngineLog.Warning(rigs.Errors[i]);
        }
        void Report(string p_line)
        {
            p_content.problems.Add(p_line);
            EngineLog.Warning(p_line);
        }

        var parts = new Parts();
        using (BootTimings.Measure("table content"))
        {
            parts.table = TableContentLoader.Load(TableContentLoader.DefaultFolder);
            parts.table.DeriveLooks(TableArt.PixelSize);
        }
        AudioLibrary library;
        using (BootTimings.Measure("audio library")) library = AudioLibrary.ForCurrentGame();
        library.ResolveFoodBanks(parts.table, Report);
        var link = new GameObject("LevelTableLink").AddComponent<LevelTableLink>();
        TableLinks.Register(link);
        using (BootTimings.Measure("table scene")) parts.tableParts = TableScene.Build(parts.table);
        if (p_playArea != null) parts.tableParts.lazySusan.Transform.SetParent(p_playArea, true);

        var contentTimer = BootTimings.Measure("unlockables, level links, characters");
        parts.unlocks = UnlockableContentLoader.Load(UnlockableContentLoader.DefaultFolder, parts.table, parts.tableParts.dishPool.m_dishPrefabs);
        LevelContentLinker.Link(p_content.masterLevelData, parts.table, parts.unlocks, Report);
        parts.characters = CharacterContent.Load(Path.Combine(AppContext.BaseDirectory, "content", CharacterContent.FOLDER), Report);
        var levels = p_content.masterLevelData;
        for (int i = 0; i < levels.mainLevels.Count; i++)
            parts.characters.ResolveReferences(levels.mainLevels[i].levelData.characters, ContentLoader.LEVELS_FILE + ": mainLevels[" + i + "].levelData.characters", Report);
        if (levels.megaLevel != null)
            parts.characters.ResolveReferences(levels.megaLevel.levelData.characters, ContentLoader.LEVELS_FILE + ": megaLevel.levelData.characters", Report);

        contentTimer.Dispose();
        parts.playArea = p_playArea;
        parts.rigs = rigs;
        return parts;
    }

    /// <summary>
    /// The character with the behaviours beside it, the eating system, the audience and the unlockables,
    /// built once the level manager (and with it the timer manager their sound players lean on) exists.
    /// </summary>
    public static void BuildCast(Parts parts, GameContent p_content)
    {
        void Report(string p_line)
        {
            p_content.problems.Add(p_line);
            EngineLog.Warning(p_line);
        }
        var p_playArea = parts.playArea;
        var rigs = parts.rigs;
        var unlockGo = new GameObject("UnlockableManager");
        unlockGo.SetActive(false);
        var unlockables = unlockGo.AddComponent<UnlockableManager>();
        unlockables.m_collection.AddRange(parts.unlocks.collection);
        unlockables.m_mainMenuUnlocks.AddRange(parts.unlocks.mainMenuUnlocks);
        unlockGo.SetActive(true);
        parts.unlockables = unlockables;

        // The behaviours beside the character live on its object.
        var characterTimer = BootTimings.Measure("character");
        parts.streamer = parts.characters.visuals.Count > 0 ? CharacterBuilder.Build(parts.characters, rigs, p_playArea, Report) : null;
        var character = parts.streamer?.GameObject ?? new GameObject("Character");
        if (parts.streamer == null && p_playArea != null) character.Transform.SetParent(p_playArea, false);
        parts.character = character;
        parts.mood = character.AddComponent<MoodBehavior>();
        parts.requests = character.AddComponent<FoodRequestBehavior>();
        parts.requests.m_lazySusan = parts.tableParts.lazySusan;
        CharacterEatingLink? eatsWith = null;
        if (parts.streamer != null)
        {
            // Each visuals set throws its crumbs from its own mouth when a bite ends.
            foreach (var reference in parts.streamer.m_visualReferences)
            {
                if (reference.visuals is { MouthTransform: { } mouth } visuals && visuals.m_foodParticleBehaviour == null)
                    visuals.m_foodParticleBehaviour = EatingScene.BuildCrumbs(mouth, "BiteParticles");
            }
            parts.streamer.m_requestBehavior = parts.requests;
            parts.streamer.m_moodBehavior = parts.mood;
            character.AddComponent(new CharacterFeedingLink { m_character = parts.streamer });
            eatsWith = character.AddComponent(new CharacterEatingLink { m_character = parts.streamer, m_requests = parts.requests });
        }

        characterTimer.Dispose();
        using var eatingTimer = BootTimings.Measure("eating scene, audience");
        parts.eating = EatingScene.Build(parts.table, parts.tableParts, eatsWith);
        if (p_playArea != null) parts.eating.scaler.Transform.SetParent(p_playArea, true);
        var eatingLink = parts.eating.eating.GameObject.AddComponent(new EatingCharacterLink { m_eating = parts.eating.eating });
        CharacterLinks.Register((ICharacterEating)eatingLink);
        var manager = LevelManager.InstanceOrNull;
        if (manager != null && parts.streamer != null) manager.m_character = parts.streamer;

        var audience = new GameObject("Viewership");
        audience.SetActive(false);
        parts.viewership = audience.AddComponent(new ViewershipBehaviour { m_moodBehavior = parts.mood });
        EatingScene.BuildEmojiStream(null, parts.viewership);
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
        if (p_parts.streamer != null) p_parts.streamer.m_thoughtBubble = hud.bubble;
        hud.bubble.m_requests = p_parts.requests;
        p_parts.viewership.m_viewUI = hud.screen.m_viewCount;
        p_parts.viewership.GameObject.SetActive(true);
    }
}
