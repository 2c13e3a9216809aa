using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Scene;
using Nomivo.Table;

namespace Nomivo.Tests.Eating;

/// <summary>
/// The real game loop, headless, with the eating preview laid (table, stand-in face, eating system)
/// and driven by injected pointer input in world coordinates. Records every gameplay event by action.
/// </summary>
internal sealed class EatingFixture : IDisposable
{
    private static TableContent? s_content;
    private static readonly object s_lock = new();

    private sealed class Entry : IGameEntry
    {
        private readonly string[] m_dishes;
        private readonly Func<IEatingCharacter>? m_eater;
        public EatingPreviewScene.Parts? parts;

        public Entry(string[] p_dishes, Func<IEatingCharacter>? p_eater)
        {
            m_dishes = p_dishes;
            m_eater = p_eater;
        }

        public void Boot(EngineContext context, HostSettings settings)
        {
            EngineLayers.Install(context, settings);
            var content = Content();
            context.World.LoadScene("EatingTest", _ => parts = EatingPreviewScene.BuildScene(content, m_dishes, m_eater));
        }

        public void Shutdown(EngineContext context) { }
    }

    private static TableContent Content()
    {
        lock (s_lock)
        {
            if (s_content != null) return s_content;
            var content = TableContentLoader.Load(TableContentLoader.DefaultFolder);
            content.DeriveLooks(TableArt.PixelSize);
            return s_content = content;
        }
    }

    public EatingFixture(params string[] p_dishes) : this(null, p_dishes) { }

    /// <summary>With <paramref name="p_eater"/> making the eater instead of the stand-in face.</summary>
    public EatingFixture(Func<IEatingCharacter>? p_eater, params string[] p_dishes)
    {
        var entry = new Entry(p_dishes.Length > 0 ? p_dishes : EatingPreviewScene.PREVIEW_DISHES, p_eater);
        var settings = new HostSettings { FixedStep = true, Headless = true, Seed = 7, DataDir = m_dataDir };
        Host = new HeadlessHost(entry, settings);
        Host.Context.ErrorSink = (what, ex) => Errors.Add(what + ": " + ex.Message);
        Parts = entry.parts ?? throw new InvalidOperationException("the eating scene was not built");
        Input.Inject.Warn = m => Errors.Add("input: " + m);
        GameplayEvents.OnAnyEvent += e => Events.Add(e.action);
        Frames(2); // the level starts on the first frame
    }

    // A folder of its own: another test run on the same machine (or a stale folder) must not share saved data.
    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "nomivo-eating-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }
    public EatingPreviewScene.Parts Parts { get; }
    public List<GameplayAction> Events { get; } = new();
    public List<string> Errors { get; } = new();

    public EatingSystem Eating => Parts.eating.eating;
    public BiteHandler Bite => Parts.eating.bite;
    public TrashHandler Trash => Parts.eating.trash;
    public FoodPortion Portion => Parts.eating.portion;
    public CoolingHandler Steam => Parts.eating.steam;
    public FoodParticleBehaviour DropCrumbs => Parts.eating.crumbs;
    public EatingPreviewCharacter Character => Parts.character ?? throw new InvalidOperationException("this fixture eats with another character");
    public TablePreviewLevel Level => Parts.level;
    public Vector2 Mouth => Parts.eater.MouthTransform?.Position ?? EatingPreviewScene.MOUTH;
    public InputSystem Input => Host.Context.Services.Require<InputSystem>();

    /// <summary>The food with that id on the dish facing the player.</summary>
    public Food FrontFood(string p_id)
    {
        var dish = Parts.table.lazySusan.CurrentDish ?? throw new InvalidOperationException("no dish faces the player");
        foreach (var food in dish.Foods) if (food.FoodData.id == p_id) return food;
        throw new InvalidOperationException($"{p_id} is not on the front dish {dish.GetId()}");
    }

    public Vector2 Where(Food p_food) => p_food.GetColliderWorldPosition();

    public static Vector2 Screen(Vector2 p_world) => Camera.Main!.WorldToScreen(p_world);

    private Vector2 m_pointer;

    public void Press(Vector2 p_world)
    {
        m_pointer = p_world;
        Input.Inject.PointerDown(Screen(p_world));
        Frames(2);
    }

    /// <summary>Drags in a straight line, one step a frame.</summary>
    public void DragTo(Vector2 p_world, int p_frames = 20)
    {
        var from = m_pointer;
        for (int i = 1; i <= p_frames; i++)
        {
            m_pointer = Vector2.Lerp(from, p_world, i / (float)p_frames);
            Input.Inject.PointerMove(Screen(m_pointer));
            Frames(1);
        }
    }

    public void Release()
    {
        Input.Inject.PointerUp(Screen(m_pointer));
        Frames(2);
    }

    /// <summary>Press a food, carry it to a point and let the piece settle there.</summary>
    public void Carry(Food p_food, Vector2 p_to, int p_frames = 20)
    {
        Press(Where(p_food));
        DragTo(p_to, p_frames);
        Frames(10);
    }

    /// <summary>The held point that puts the piece's mouth point on the mouth.</summary>
    public Vector2 AtMouth() => Mouth + (Bite.m_target!.Position - Bite.TargetPos);

    /// <summary>A point above the table, away from mouth, dips and bin.</summary>
    public static readonly Vector2 OPEN_AIR = new(-2.5f, -2.5f);

    public void Frames(int p_n) => Host.RunFrames(p_n);

    public void Seconds(float p_seconds) => Host.RunSeconds(p_seconds);

    public bool Until(Func<bool> p_condition, float p_maxSeconds = 10f) =>
        Host.RunUntil(p_condition, (int)(p_maxSeconds * 60f));

    public int Count(GameplayAction p_action)
    {
        int n = 0;
        foreach (var e in Events) if (e == p_action) n++;
        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(m_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
