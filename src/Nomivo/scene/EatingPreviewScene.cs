using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>
/// Eating without the rest of the game: the laid table, a stand-in face and the eating system.
/// "table" is played by hand; "hold", "bite" and "drop" play a scripted feed (a hot bun held near the
/// mouth, a cracker bitten, a bun dropped on the table) through injected input, for captures.
/// </summary>
public static class EatingPreviewScene
{
    public static readonly string[] VIEWS = { "table", "hold", "bite", "drop" };

    /// <summary>Front dish first: the hot buns with a dip, then the breakable crackers, the skewers with residue.</summary>
    public static readonly string[] PREVIEW_DISHES = { "dish_buns", "dish_crackers", "dish_skewers", "dish_drumstick" };

    public static readonly string[] BITE_DISHES = { "dish_crackers", "dish_buns", "dish_skewers", "dish_drumstick" };

    public static readonly Vector2 MOUTH = new(0f, 1.3f);

    public sealed class Parts
    {
        public TableContent content = null!;
        public TablePreviewLevel level = null!;
        public TableScene.Parts table = null!;
        /// <summary>The stand-in face; null when another eater was given.</summary>
        public EatingPreviewCharacter? character;
        public IEatingCharacter eater = null!;
        public EatingScene.Parts eating = null!;
        public TimerManager timer = null!;
    }

    /// <summary>Null when the view is known, else what is wrong.</summary>
    public static string? Validate(string? p_view)
    {
        if (p_view == null) return null;
        return Array.IndexOf(VIEWS, p_view) >= 0 ? null : "--eating-preview: unknown view '" + p_view + "' (use " + string.Join(", ", VIEWS) + ")";
    }

    public static void Build(EngineContext p_context, string p_view)
    {
        var content = TableContentLoader.Load(TableContentLoader.DefaultFolder);
        content.DeriveLooks(TableArt.PixelSize);
        AudioLibrary.ForCurrentGame().ResolveFoodBanks(content, EngineLog.Warning);
        p_context.World.LoadScene("EatingPreview", _ =>
        {
            // The bite is shown with a food that needs no cooling at the front.
            var dishes = p_view == "bite" ? BITE_DISHES : PREVIEW_DISHES;
            var parts = BuildScene(content, dishes);
            if (p_view != "table")
                new GameObject("PreviewScript").AddComponent(new EatingPreviewScript(parts, p_view));
        });
    }

    /// <summary>
    /// Builds the whole preview into the current scene; the level starts on the first frame. The eater is
    /// the stand-in face unless <paramref name="p_eater"/> makes another.
    /// </summary>
    public static Parts BuildScene(TableContent p_content, IReadOnlyList<string> p_dishes, Func<IEatingCharacter>? p_eater = null)
    {
        var parts = new Parts { content = p_content };
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>().BackgroundColor = TablePreviewScene.WALL;

        parts.timer = TimerManager.InstanceOrNull ?? new GameObject("TimerManager").AddComponent<TimerManager>();
        if (!GameplayEvents.HasInstance) new GameObject("GameplayEvents").AddComponent<GameplayEvents>();
        AudioManager.CreateForGame();

        parts.level = new GameObject("PreviewLevel").AddComponent<TablePreviewLevel>();
        TableLinks.Register(parts.level);
        parts.table = TableScene.Build(p_content);
        if (p_eater != null) parts.eater = p_eater();
        else parts.eater = parts.character = EatingPreviewCharacter.Build(MOUTH);
        parts.eating = EatingScene.Build(p_content, parts.table, parts.eater);

        var data = new LevelData { dishPool = new List<DishDataObject>() };
        foreach (var id in p_dishes)
        {
            var dish = p_content.GetDish(id);
            if (dish != null) data.dishPool.Add(dish);
        }
        parts.table.lazySusan.PrepareLevelDishes(data, null);
        new GameObject("PreviewStart").AddComponent(new StartOnFirstFrame(parts.level));
        return parts;
    }

    private sealed class StartOnFirstFrame : Component
    {
        private readonly TablePreviewLevel m_level;
        public StartOnFirstFrame(TablePreviewLevel p_level) => m_level = p_level;

        protected override void Start()
        {
            m_level.PostInitLevel();
            m_level.StartLevel();
        }
    }
}
