using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Storage;
using Nomivo.Engine.Tweening;
using Nomivo.Rendering;
using Nomivo.Scene;
using Nomivo.Table;
using NVO;

namespace Nomivo.Tests.Table;

/// <summary>
/// The real table in a headless game: the shipped content and art sizes, physics, input and tweens,
/// a stand-in level flow and a recording eating system. The camera shows 10.8 × 19.2 units on a
/// 1080 × 1920 screen, so one screen pixel is 0.01 world units.
/// </summary>
internal sealed class TableRig : IDisposable
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string m_prefsFolder = Path.Combine(Path.GetTempPath(), "nomivo-table-" + Guid.NewGuid().ToString("N"));

    public TableRig(bool p_mega = false, Action<TableContent>? p_edit = null)
    {
        Host = new HeadlessHost();
        var ctx = Host.Context;
        ctx.Services.Add<ILogSink>(Log);
        ctx.ErrorSink = (what, ex) => Errors.Add(what + ": " + ex);
        BuildConfig.logsEnabled = true;
        ctx.Services.Add(new PreferenceStore(m_prefsFolder));
        ArtLibrary.Install(ctx, Path.Combine(ContentFolder, "art"), 1f, Log.Error);
        TweenManager.Install(ctx);
        Input = InputSystem.Install(ctx);
        Input.Inject.Warn = Log.Warning;
        PhysicsSystem.Install(ctx);
        new GameObject("Camera").AddComponent<Camera>();

        Content = TableContentLoader.Load(Path.Combine(ContentFolder, TableContentLoader.FOLDER), Log.Warning);
        p_edit?.Invoke(Content);
        Content.DeriveLooks(TableArt.PixelSize);

        Level = new GameObject("Level").AddComponent<TablePreviewLevel>();
        Level.m_isMegaMode = p_mega;
        Eating = new GameObject("Eating").AddComponent<FakeEating>();
        Parts = TableScene.Build(Content);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public List<string> Errors { get; } = new();
    public InputSystem Input { get; }
    public PointerInjector Inject => Input.Inject;
    public TableContent Content { get; }
    public TablePreviewLevel Level { get; }
    public FakeEating Eating { get; }
    public TableScene.Parts Parts { get; }
    public LazySusan Table => Parts.lazySusan;

    /// <summary>Lays the named dishes (unknown ids are passed on as bare references) and starts the level.</summary>
    public TableRig Lay(params string[] p_dishes) => LayFacing(null, p_dishes);

    public TableRig LayFacing(string? p_firstDish, params string[] p_dishes)
    {
        var data = new LevelData { dishPool = new List<DishDataObject>() };
        foreach (var id in p_dishes)
            data.dishPool.Add(Content.GetDish(id) ?? new DishDataObject { dishData = new DishData { id = id } });
        Table.PrepareLevelDishes(data, p_firstDish);
        Level.PostInitLevel();
        Level.StartLevel();
        Host.Step();
        return this;
    }

    public void Frames(int p_count) => Host.RunFrames(p_count);

    public Dish Dish(string p_id) => Table.Dishes.Find(d => d.GetId() == p_id) ?? throw new InvalidOperationException("no dish " + p_id);

    public Food Food(string p_dish, string p_food) =>
        Dish(p_dish).Foods.Find(f => f.FoodData.id == p_food) ?? throw new InvalidOperationException("no food " + p_food + " on " + p_dish);

    public static Vector2 Screen(Vector2 p_world) => new(540f + p_world.X * 100f, 960f - p_world.Y * 100f);

    /// <summary>Presses at a world point and moves horizontally by the given pixels per frame, then releases.</summary>
    public void Gesture(Vector2 p_world, params float[] p_stepsPx)
    {
        var at = Screen(p_world);
        Inject.PointerDown(at);
        Frames(1);
        foreach (var step in p_stepsPx)
        {
            at.X += step;
            Inject.PointerMove(at);
            Frames(1);
        }
        Inject.PointerUp(at);
        Frames(1);
    }

    /// <summary>A press on a world point held for two frames.</summary>
    public void Tap(Vector2 p_world)
    {
        var at = Screen(p_world);
        Inject.PointerDown(at);
        Frames(2);
        Inject.PointerUp(at);
        Frames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(m_prefsFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
