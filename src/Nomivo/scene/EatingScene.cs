using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>
/// Composes the eating part of the game scene: the shared portion, the bite handler with its piece,
/// steam and crumbs, the trash bin and the eating system wired to the table and the character. Hot
/// foods on the dishes get their own steam.
/// </summary>
public static class EatingScene
{
    public const int SORT_ORDER_TRASH = 25;
    public const int SORT_ORDER_STEAM = 31;
    public const int SORT_ORDER_CRUMBS = 32;

    public const string STEAM_PUFF = "eating/steam_puff";
    public const string STEAM_WISP = "eating/steam_wisp";
    public const string CRUMB_DEFAULT = "eating/crumb_chunk";
    public const string TRASH_CLOSED = "eating/trash_closed";
    public const string TRASH_OPEN = "eating/trash_open";

    /// <summary>
    /// The bin's places and size; it slides in from the right edge over the table. Closed it waits far
    /// enough out to stay hidden when the play area is shrunk to fit a narrow screen (to three quarters
    /// on a 9:16 one, where the area spans ±7.2 units).
    /// </summary>
    public static readonly Vector2 TRASH_ACTIVE_POS = new(3.85f, -3.1f);
    public static readonly Vector2 TRASH_INACTIVE_POS = new(9.5f, -3.1f);
    public const float TRASH_SCALE = 1f;
    public const float TRASH_ANIMATION_TIME = 0.6f;

    /// <summary>Gap between the pieces a breakable food breaks into.</summary>
    public const float BROKEN_PIECE_SPACING = 0.42f;

    public sealed class Parts
    {
        public GameObject scaler = null!;
        public EatingSystem eating = null!;
        public BiteHandler bite = null!;
        public BitePortionRenderer biteRenderer = null!;
        public CoolingHandler steam = null!;
        public FoodParticleBehaviour crumbs = null!;
        public FoodPortion portion = null!;
        public TrashHandler trash = null!;
    }

    /// <summary>Builds the eating objects; the table's pool is given foods that steam when hot.</summary>
    public static Parts Build(TableContent p_content, TableScene.Parts p_table, IEatingCharacter? p_character)
    {
        p_table.foodPool.SetPrefabs(BuildFoodTemplates(p_content));
        var parts = new Parts();

        parts.scaler = new GameObject("GameSceneScaler");

        var portionObject = new GameObject("FoodPortion");
        portionObject.Transform.SetParent(parts.scaler.Transform, false);
        parts.portion = portionObject.AddComponent<FoodPortion>();
        portionObject.AddComponent<AudioComponent>();

        parts.crumbs = BuildCrumbs(parts.scaler.Transform, "FoodDropParticles");

        var handlerObject = new GameObject("BiteHandler");
        handlerObject.SetActive(false);
        handlerObject.Transform.SetParent(parts.scaler.Transform, false);
        var bite = handlerObject.AddComponent<BiteHandler>();
        parts.biteRenderer = TableTemplates.BuildBitePortion(handlerObject.Transform);
        parts.steam = BuildSteam(handlerObject.Transform, "Steam");
        bite.m_renderer = parts.biteRenderer;
        bite.m_target = parts.biteRenderer.Transform;
        bite.m_coolingHandler = parts.steam;
        bite.m_foodDropParticleBehaviour = parts.crumbs;
        AddBrokenTemplates(p_content, bite.m_brokenPortionTemplates);
        handlerObject.SetActive(true);
        parts.bite = bite;

        parts.trash = BuildTrash(parts.scaler.Transform);

        // Noodle and drink foods are not served yet: their handlers keep to the shared handler
        // contract, so the eating system's set-up completes and routes nothing to them.
        var noodles = new GameObject("NoodleHandler").AddComponent<FoodHandler>();
        noodles.Transform.SetParent(parts.scaler.Transform, false);
        var drinks = new GameObject("DrinkHandler").AddComponent<FoodHandler>();
        drinks.Transform.SetParent(parts.scaler.Transform, false);

        var eatingObject = new GameObject("EatingSystem");
        eatingObject.SetActive(false);
        var eating = eatingObject.AddComponent<EatingSystem>();
        eating.m_dontDestroyOnLoad = false;
        eating.m_character = p_character;
        eating.m_biteHandler = bite;
        eating.m_noodleHandler = noodles;
        eating.m_drinkHandler = drinks;
        eating.m_foodPortion = parts.portion;
        eating.m_trashHandler = parts.trash;
        eating.m_lazySusan = p_table.lazySusan;
        eating.m_gameSceneScaler = parts.scaler;
        eatingObject.SetActive(true);
        parts.eating = eating;
        return parts;
    }

    /// <summary>The table's food templates; a hot food also carries its steam.</summary>
    public static List<FoodTemplate> BuildFoodTemplates(TableContent p_content)
    {
        var list = new List<FoodTemplate>(p_content.foods.Count);
        foreach (var (id, food) in p_content.foods)
        {
            var view = p_content.foodViews.GetValueOrDefault(id) ?? new FoodViewData();
            bool hot = food.foodData.attributes.initialTemperature > 0f;
            list.Add(new FoodTemplate(food, () =>
            {
                var go = TableTemplates.BuildFood(food, view);
                if (hot) AddDishSteam(go);
                return go;
            }));
        }
        return list;
    }

    private static void AddDishSteam(GameObject p_food)
    {
        var food = p_food.GetComponent<Food>();
        if (food == null) return;
        var steam = BuildSteam(p_food.Transform, "Steam");
        steam.Transform.LocalPosition = new Vector2(0f, 0.45f);
        food.m_coolingHandler = steam;
    }

    /// <summary>
    /// A breakable look names the looks of its pieces; they form one set, whichever name is drawn, so
    /// a piece always breaks into all of them.
    /// </summary>
    private static void AddBrokenTemplates(TableContent p_content, Dictionary<string, ObjectTemplate> p_into)
    {
        foreach (var look in p_content.looks.Values)
        {
            if (!look.breakable || look.brokenPortionPrefabs.Count == 0) continue;
            var pieces = new List<PortionVisualDataObject>();
            foreach (var id in look.brokenPortionPrefabs)
                if (p_content.looks.TryGetValue(id, out var piece)) pieces.Add(piece);
            if (pieces.Count == 0) continue;
            var templates = new List<ObjectTemplate>(pieces.Count);
            foreach (var piece in pieces) templates.Add(TableTemplates.BrokenPieceTemplate(piece));
            var set = ObjectTemplate.FromFactory("broken_" + look.id, () => BuildBrokenSet(look.id, templates));
            foreach (var id in look.brokenPortionPrefabs) p_into[id] = set;
        }
    }

    private static GameObject BuildBrokenSet(string p_lookId, List<ObjectTemplate> p_pieces)
    {
        var set = new GameObject("broken_" + p_lookId);
        float first = -(p_pieces.Count - 1) * 0.5f * BROKEN_PIECE_SPACING;
        for (int i = 0; i < p_pieces.Count; i++)
        {
            var piece = p_pieces[i].Instantiate(set.Transform, false);
            piece.Transform.LocalPosition = new Vector2(first + i * BROKEN_PIECE_SPACING, 0f);
        }
        return set;
    }

    /// <summary>
    /// An emitter under <paramref name="p_parent"/> that waits to be played, on an object left inactive
    /// so its behaviour can be attached and filled in before anything wakes.
    /// </summary>
    private static ParticleSystem NewParticles(Transform p_parent, string p_name, out GameObject p_object)
    {
        p_object = new GameObject(p_name);
        p_object.SetActive(false);
        p_object.Transform.SetParent(p_parent, false);
        var ps = p_object.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        return ps;
    }

    public static CoolingHandler BuildSteam(Transform p_parent, string p_name)
    {
        var ps = NewParticles(p_parent, p_name, out var go);
        ps.Looping = true;
        ps.Duration = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartLifetime = ParticleRange.Between(0.9f, 1.3f);
        ps.StartSpeed = ParticleRange.Between(0.5f, 0.8f);
        ps.StartSize = ParticleRange.Between(0.6f, 0.85f);
        ps.StartRotation = ParticleRange.Between(-20f, 20f);
        ps.RotationSpeed = ParticleRange.Between(-30f, 30f);
        ps.GravityModifier = -0.02f;
        ps.Drag = 0.6f;
        ps.Shape.Kind = ParticleShapeKind.Circle;
        ps.Shape.Radius = 0.18f;
        ps.Shape.Angle = 90f;
        ps.Shape.Spread = 30f;
        ps.Emission.RateOverTime = 8f;
        ps.MaxParticles = 24;
        ps.SizeOverLifetime = new KeyedCurve((0f, 0.55f), (0.4f, 1f), (1f, 1.3f));
        ps.ColorOverLifetime = new ColorGradient(new[] { (0f, Color.White) }, new[] { (0f, 0f), (0.2f, 0.95f), (0.6f, 0.7f), (1f, 0f) });
        var puff = TableArt.GetSprite(STEAM_PUFF);
        var wisp = TableArt.GetSprite(STEAM_WISP);
        if (puff != null && wisp != null) ps.Sprites = new[] { puff, puff, wisp };
        ps.SortingOrder = SORT_ORDER_STEAM;
        var steam = go.AddComponent<CoolingHandler>();
        steam.m_particles = ps;
        go.SetActive(true);
        return steam;
    }

    public static FoodParticleBehaviour BuildCrumbs(Transform p_parent, string p_name)
    {
        var ps = NewParticles(p_parent, p_name, out var go);
        ps.Looping = false;
        ps.Duration = 0.3f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartLifetime = ParticleRange.Between(0.55f, 0.85f);
        // Multiplied by each food's crumb speed.
        ps.StartSpeed = ParticleRange.Between(1.1f, 1.6f);
        ps.StartSize = ParticleRange.Between(0.2f, 0.32f);
        ps.StartRotation = ParticleRange.Between(0f, 360f);
        ps.RotationSpeed = ParticleRange.Between(-240f, 240f);
        ps.GravityModifier = 1f;
        ps.Shape.Kind = ParticleShapeKind.Point;
        ps.Shape.Angle = 90f;
        ps.Shape.Spread = 140f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 3, 6));
        ps.MaxParticles = 32;
        ps.ColorOverLifetime = new ColorGradient(new[] { (0f, Color.White) }, new[] { (0f, 1f), (0.75f, 1f), (1f, 0f) });
        ps.SortingOrder = SORT_ORDER_CRUMBS;
        var crumbs = go.AddComponent<FoodParticleBehaviour>();
        crumbs.m_particleSystems = new[] { ps };
        crumbs.m_defaultParticle = TableArt.GetSprite(CRUMB_DEFAULT);
        go.SetActive(true);
        return crumbs;
    }

    /// <summary>
    /// The splash of a dip bowl (its dip renderer plays it at every dip): drops thrown to either side,
    /// see-through or solid as the sauce is, coloured like it.
    /// </summary>
    public static DipParticleBehaviour BuildDipSplash(Food p_dip)
    {
        var go = new GameObject("DipSplash");
        go.SetActive(false);
        go.Transform.SetParent(p_dip.Transform, false);
        var left = SplashSide(go.Transform, "Left", 135f);
        var right = SplashSide(go.Transform, "Right", 45f);
        var splash = go.AddComponent<DipParticleBehaviour>();
        splash.m_particleSystems = new[] { left, right };
        splash.m_food = p_dip;
        splash.m_leftSolid = TableArt.GetSprite("eating/drop_solid_left");
        splash.m_rightSolid = TableArt.GetSprite("eating/drop_solid_right");
        splash.m_leftTransparent = TableArt.GetSprite("eating/drop_clear_left");
        splash.m_rightTransparent = TableArt.GetSprite("eating/drop_clear_right");
        go.SetActive(true);
        return splash;
    }

    private static ParticleSystem SplashSide(Transform p_parent, string p_name, float p_angle)
    {
        var go = new GameObject(p_name);
        go.Transform.SetParent(p_parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartLifetime = ParticleRange.Between(0.35f, 0.55f);
        ps.StartSpeed = ParticleRange.Between(1.2f, 2f);
        ps.StartSize = ParticleRange.Between(0.14f, 0.22f);
        ps.GravityModifier = 0.8f;
        ps.Shape.Kind = ParticleShapeKind.Point;
        ps.Shape.Angle = p_angle;
        ps.Shape.Spread = 40f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 2, 3));
        ps.MaxParticles = 16;
        ps.SizeOverLifetime = new KeyedCurve((0f, 1f), (1f, 0.6f));
        ps.SortingOrder = SORT_ORDER_CRUMBS;
        return ps;
    }

    /// <summary>The sparkle over a face wiped clean (the mess system plays it).</summary>
    public static CleanParticleBehaviour BuildCleanSparkle(Transform p_parent)
    {
        var ps = NewParticles(p_parent, "CleanSparkle", out var go);
        ps.Looping = false;
        ps.Duration = 0.4f;
        ps.StartLifetime = ParticleRange.Between(0.5f, 0.8f);
        ps.StartSpeed = ParticleRange.Between(0.3f, 0.8f);
        ps.StartSize = ParticleRange.Between(0.25f, 0.45f);
        ps.StartRotation = ParticleRange.Between(-20f, 20f);
        ps.Shape.Kind = ParticleShapeKind.Circle;
        ps.Shape.Radius = 0.7f;
        ps.Shape.RadialDirection = true;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 5, 7));
        ps.MaxParticles = 16;
        ps.SizeOverLifetime = new KeyedCurve((0f, 0.3f), (0.3f, 1f), (1f, 0f));
        ps.Sprite = TableArt.GetSprite("eating/sparkle");
        ps.SortingOrder = SORT_ORDER_CRUMBS;
        var sparkle = go.AddComponent<CleanParticleBehaviour>();
        sparkle.m_cleanParticles = ps;
        go.SetActive(true);
        return sparkle;
    }

    /// <summary>Emojis of each view tier (low, normal, high mood) and of the celebration, in that order.</summary>
    public static readonly string[] EMOJI_STREAMS = { "hud/emoji_sad", "hud/emoji_happy", "hud/emoji_heart", "hud/emoji_hooray" };

    /// <summary>Screen y, in design pixels from the top of the 1920-high screen, the viewers' emojis rise from.</summary>
    public const float EMOJI_SCREEN_Y = 1380f;

    /// <summary>The viewers' emojis, rising at the left of the stream as the audience grows.</summary>
    public static EmojiParticleBehaviour BuildEmojiStream(Transform? p_parent, IViewershipSource? p_audience)
    {
        var go = new GameObject("EmojiStream");
        go.SetActive(false);
        if (p_parent != null) go.Transform.SetParent(p_parent, false);
        go.Transform.LocalPosition = new Vector2(0f, EMOJI_SCREEN_Y);
        var systems = new ParticleSystem[EMOJI_STREAMS.Length];
        for (int i = 0; i < systems.Length; i++)
        {
            var child = new GameObject("Emojis" + i);
            child.Transform.SetParent(go.Transform, false);
            var ps = child.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = true;
            ps.Duration = 1f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.StartLifetime = ParticleRange.Between(2.6f, 3.4f);
            ps.StartSpeed = ParticleRange.Between(1f, 1.5f);
            ps.StartSize = ParticleRange.Between(0.55f, 0.8f);
            ps.StartRotation = ParticleRange.Between(-15f, 15f);
            ps.Shape.Kind = ParticleShapeKind.Edge;
            ps.Shape.Size = new Vector2(1.2f, 0f);
            ps.Shape.Angle = 90f;
            ps.Shape.Spread = 20f;
            ps.Emission.RateOverTime = 0f;
            ps.SizeOverLifetime = new KeyedCurve((0f, 0.4f), (0.15f, 1f), (1f, 0.9f));
            ps.ColorOverLifetime = new ColorGradient(new[] { (0f, Color.White) }, new[] { (0f, 1f), (0.7f, 1f), (1f, 0f) });
            ps.Sprite = TableArt.GetSprite(EMOJI_STREAMS[i]);
            ps.SortingOrder = SORT_ORDER_TRASH;
            systems[i] = ps;
        }
        // The celebration bursts once on top of its stream.
        systems[EmojiParticleBehaviour.CELEBRATION_INDEX].Emission.AddBurst(new ParticleBurst(0f, 8, 12));
        systems[EmojiParticleBehaviour.CELEBRATION_INDEX].Looping = false;
        var stream = go.AddComponent<EmojiParticleBehaviour>();
        stream.m_emojiParticleSystems = systems;
        stream.m_viewershipBehaviour = p_audience;
        go.SetActive(true);
        return stream;
    }

    private static TrashHandler BuildTrash(Transform p_parent)
    {
        var go = new GameObject("TrashBin");
        go.SetActive(false);
        go.Transform.SetParent(p_parent, false);
        go.Transform.LocalScale = new Vector2(TRASH_SCALE, TRASH_SCALE);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingOrder = SORT_ORDER_TRASH;
        // The bin's mouth and body: a piece released with its centre in here is thrown away.
        var area = go.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(1.9f, 2.2f);
        area.Offset = new Vector2(0f, -0.2f);
        var trash = go.AddComponent<TrashHandler>();
        trash.m_renderer = sr;
        trash.m_trashActivePos = TRASH_ACTIVE_POS;
        trash.m_trashInactivePos = TRASH_INACTIVE_POS;
        trash.m_animationTime = TRASH_ANIMATION_TIME;
        trash.m_trashActiveTexture = TableArt.GetSprite(TRASH_OPEN);
        trash.m_trashInactiveTexture = TableArt.GetSprite(TRASH_CLOSED);
        go.SetActive(true);
        return trash;
    }
}
