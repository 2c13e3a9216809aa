/*
 * Checks the play area's scaling, how desk and room cover the screen, the switching of backgrounds
 * and the start-up loader. The layout test runs a full level and changes the camera's pixel size,
 * while the others build the few objects they need by hand in a BareGame. Components whose fields
 * must be set before they wake go on an inactive object, which is switched on last.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.App;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Rendering;

public sealed class SceneDressingTests
{
    /// <summary>
    /// The scale matches the aspect divided by 3:4, so 0.5625 / 0.75 = 0.75, and stays 1 from 0.75
    /// upwards. The drop is measured from the starting height of 1, so the first case ends at 1 -
    /// 2.0625 = -1.0625.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 10f, 0.75f, 2.0625f)]
    [InlineData(0.75f, 10f, 1f, 0f)]
    [InlineData(1.2f, 9.6f, 1f, 0f)]
    public void ThePlayAreaShrinksAndSinksOnlyOnScreensNarrowerThanThreeByFour(float p_aspect, float p_size, float p_scale, float p_drop)
    {
        using var game = new BareGame();
        var area = new GameObject("PlayArea");
        area.Transform.LocalPosition = new Vector2(0f, 1f);
        var scaler = new GameObject("Scaler").AddComponent(new GameSceneScaler { m_target = area.Transform });

        scaler.Rescale(p_aspect, p_size);
        // Repeated on purpose: rescaling must start from the original placement. If the drop added
        // up, the first case would end at -3.125.
        scaler.Rescale(p_aspect, p_size);

        Assert.Equal(p_scale, area.Transform.LocalScale.X, 4);
        Assert.Equal(p_scale, area.Transform.LocalScale.Y, 4);
        Assert.Equal(1f - p_drop, area.Transform.LocalPosition.Y, 4);
    }

    // Phones come taller than the reference screen: the desk in front of the character must still fill the
    // screen's width and reach its bottom edge, with no bare wall beside or below it.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 2400)]
    [InlineData(1440, 1920)]
    public void TheDeskFillsTheScreenWidthAndReachesItsBottomAndTheRoomHangsFromTheTopOnTallAndWideScreens(int p_width, int p_height)
    {
        using var level = new Nomivo.Tests.Level.LevelGame(p_logs: false);
        level.Level.LoadMainGame();
        level.game.Until(() => level.Level.IsInProgress, 20f, "the level start");
        var cam = Camera.Main!;
        cam.PixelSize = new Point(p_width, p_height);
        // Gives the layout a few frames to follow the new screen size before it is measured.
        level.game.Frames(3);

        var desk = GameObject.Find("TableTop")!.GetComponent<SpriteRenderer>()!;
        // A size set on the renderer overrides the sprite's own.
        var size = desk.Size ?? desk.Sprite!.Size;
        var world = desk.Transform.LocalToWorld;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue;
        foreach (var corner in new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f) })
        {
            // Adding 0.5 turns a corner into a fraction of the sprite, and taking off the pivot
            // makes it relative to the object's origin. With pivot (0.5, 0) and size (10, 4),
            // corner (-0.5, 0.5) becomes (-5, 4) before the world transform.
            var p = Vector2.Transform((corner + new Vector2(0.5f) - desk.Sprite!.Pivot) * size, world);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            bottom = MathF.Min(bottom, p.Y);
        }
        var half = cam.HalfExtents;
        var centre = cam.Transform.Position;
        // The desk may stick out past the screen's edges but must not stop short of them.
        Assert.True(left <= centre.X - half.X && right >= centre.X + half.X, $"the desk spans {left}..{right}, the screen {centre.X - half.X}..{centre.X + half.X}");
        Assert.True(bottom <= centre.Y - half.Y, $"the desk ends at {bottom}, above the screen's bottom at {centre.Y - half.Y}");

        // The room behind covers the screen and hangs from its top edge: what a wide screen cuts off falls
        // behind the desk, and the sign and shelf stay clear of the HUD.
        var room = GameObject.Find("GameBackground")!.GetComponent<SpriteRenderer>()!;
        float k = room.Transform.LossyScale.Y;
        // Only the part of the sprite above its pivot counts: with pivot 0.5, height 10 and scale
        // 2 the top lies 10 above the position.
        float roomTop = room.Transform.Position.Y + k * room.Sprite!.Size.Y * (1f - room.Sprite.Pivot.Y);
        Assert.Equal(centre.Y + half.Y, roomTop, 3);
        // The small tolerance allows for float rounding when the room fits the width exactly.
        Assert.True(k * room.Sprite.Size.X >= 2f * half.X - 0.001f, "the room covers the screen's width");
    }

    [Fact]
    public void TheMainBackgroundSwitchesBetweenBehindOnTopAndHidden()
    {
        using var game = new BareGame();
        var root = new GameObject("Backgrounds");
        // Adding a component to an active object wakes it at once, which here would be before its
        // backgrounds are assigned.
        root.SetActive(false);
        var bm = root.AddComponent<BackgroundManager>();
        var main = new GameObject("Main").AddComponent<SpriteRenderer>();
        var room = new GameObject("Room").AddComponent<SpriteRenderer>();
        bm.m_mainBackground = main;
        bm.m_gameBackground = room;
        var animated = new GameObject("MainAnimation").AddComponent<Nomivo.Engine.Skeletal.SkeletonRenderer>();
        bm.m_skeletonBGMain = animated;
        root.SetActive(true);

        bm.HideMainBackground();
        Assert.False(main.GameObject.ActiveSelf);
        bm.ShowMainBackground(true);
        Assert.True(main.GameObject.ActiveSelf);
        Assert.Equal(GlobalVars.SORT_ORDER_BG_MAIN_FOREMOST, main.SortingOrder);
        // The animated backdrop changes its order together with the main sprite: 51 on top, -1
        // behind.
        Assert.Equal(51, animated.SortingOrder);
        bm.ShowMainBackground(false);
        Assert.Equal(GlobalVars.SORT_ORDER_BG_MAIN_NORMAL, main.SortingOrder);
        Assert.Equal(-1, animated.SortingOrder);
        bm.ShowMainBackground(true);
        bm.HideMainBackground();
        // Hiding also resets the order, so a background hidden while on top does not keep its
        // foremost order.
        Assert.Equal(GlobalVars.SORT_ORDER_BG_MAIN_NORMAL, main.SortingOrder);

        var sprite = new Sprite("room", null, Rectangle.Empty, Vector2.One, Vector2.Zero, Vector2.One);
        bm.ChangeGameBackground(null);
        Assert.Null(room.Sprite);
        bm.ChangeGameBackground(sprite);
        Assert.Same(sprite, room.Sprite);
        // Without a secondary backdrop these do nothing rather than fail.
        bm.ShowSecondaryBackground();
        bm.HideSecondaryBackground();
    }

    [Fact]
    public void TheLoaderBringsUpTheMissingManagersOnlyAndTheRuntimeSetsTheFrameRate()
    {
        using var game = new BareGame();
        // Starts at 30 so that the 60 below can only come from RuntimeConfig, which acts as soon
        // as it is added.
        game.Context.Services.Get<AppServices>()!.TargetFrameRate = 30;
        new GameObject("Runtime").AddComponent<RuntimeConfig>();
        Assert.Equal(60, game.Context.Services.Get<AppServices>()!.TargetFrameRate);
        Assert.Equal(1, game.Count("NVO-RUNTIME</color></b>: Screen resolution: 540 x 960"));

        int pools = 0, managers = 0;
        var pool = ObjectTemplate.FromFactory("pool", () => { pools++; var g = new GameObject("FoodPool"); g.AddComponent<FoodPool>(); return g; });
        var level = ObjectTemplate.FromFactory("level", () => { managers++; var g = new GameObject("LevelManager"); g.AddComponent<LevelManager>(); return g; });
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("Loader");
            go.SetActive(false);
            go.AddComponent(new Loader { m_foodPool = pool, m_levelManager = level });
            go.SetActive(true);
        }
        // Counted over both loaders: the first builds the pool and the manager, the second finds
        // them and leaves its templates unused.
        Assert.Equal(1, pools);
        Assert.Equal(1, managers);
        Assert.NotNull(FoodPool.instance);
        Assert.False(LevelManager.isTemporaryInstance);
    }
}
