using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>
/// Shows the table without the rest of the game: "table" lays a five-dish table as a level would;
/// "sheet" lays out every look of every food, clean and dirty, with dipped pieces, for reviewing art;
/// "dips" shows the dipped pieces up close.
/// </summary>
public static class TablePreviewScene
{
    public static readonly string[] PREVIEW_DISHES = { "dish_buns", "dish_skewers", "dish_drumstick", "dish_sushi", "dish_bento" };

    /// <summary>A warm wall behind the table.</summary>
    public static readonly Color WALL = new(0xff, 0xe4, 0xcc);

    public static void Build(EngineContext p_context, string p_view)
    {
        var content = TableContentLoader.Load(TableContentLoader.DefaultFolder);
        content.DeriveLooks(TableArt.PixelSize);
        p_context.World.LoadScene("TablePreview", _ =>
        {
            var cam = new GameObject("Main Camera");
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = WALL;
            if (p_view == "dips")
            {
                camera.FitArea = null;
                camera.OrthographicSize = 2.4f;
                BuildDips(content, -0.8f, 1f, 1.6f, 2f);
            }
            else if (p_view == "sheet") BuildSheet(content);
            else BuildTable(content);
        });
    }

    public static void BuildTable(TableContent p_content)
    {
        var level = new GameObject("PreviewLevel").AddComponent<TablePreviewLevel>();
        TableLinks.Register(level);
        var parts = TableScene.Build(p_content);
        var data = new LevelData { dishPool = new List<DishDataObject>() };
        foreach (var id in PREVIEW_DISHES)
        {
            var dish = p_content.GetDish(id);
            if (dish != null) data.dishPool.Add(dish);
        }
        parts.lazySusan.PrepareLevelDishes(data, null);
        // The level starts on the first frame, once the table listens.
        new GameObject("PreviewStart").AddComponent(new StartOnFirstFrame(level));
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

    public static void BuildSheet(TableContent p_content)
    {
        const float left = -4.7f, top = 8.8f, stepX = 1.25f, stepY = 1.45f;
        // Eight pieces fit across the narrowest screen; a look with more goes on in the next row.
        const int columns = 8;
        int row = 0;
        foreach (var look in p_content.looks.Values)
        {
            int col = 0;
            for (int dirty = 0; dirty < 2; dirty++)
            {
                var names = dirty == 0 ? look.portionSprites : look.dirtyPortionSprites;
                for (int i = 0; i < names.Count; i++)
                {
                    if (col == columns)
                    {
                        col = 0;
                        row++;
                    }
                    var go = new GameObject(look.id + "_" + dirty + "_" + i);
                    go.Transform.LocalPosition = new Vector2(left + col * stepX, top - row * stepY);
                    var sr = go.AddComponent<SpriteRenderer>();
                    sr.Sprite = TableArt.GetSprite(names[i]);
                    sr.SortingOrder = GlobalVars.SORT_ORDER_RENDERER_INACTIVE;
                    float size = Math.Max(sr.Sprite?.Size.X ?? 1f, sr.Sprite?.Size.Y ?? 1f);
                    if (size > 1.15f) go.Transform.LocalScale = new Vector2(1.15f / size, 1.15f / size);
                    col++;
                }
            }
            row++;
        }
        BuildDips(p_content, left, top - row * stepY - 0.4f, 2.2f, 0f);
    }

    /// <summary>Dipped pieces: a bun in each dip, then in all of them; every second one bitten.</summary>
    private static void BuildDips(TableContent p_content, float p_left, float p_y, float p_stepX, float p_stepY)
    {
        var dips = new List<FoodDataObject>();
        foreach (var food in p_content.foods.Values)
            if (food.foodData.attributes.foodType == FoodType.Complementary) dips.Add(food);
        var bun = p_content.GetFood("steamed_bun");
        if (bun == null) return;
        for (int i = 0; i <= dips.Count; i++)
        {
            var renderer = TableTemplates.BuildBitePortion(null);
            // Two to a row when the rows step down, else all in one row.
            int col = p_stepY > 0f ? i % 2 : i, row = p_stepY > 0f ? i / 2 : 0;
            renderer.Transform.LocalPosition = new Vector2(p_left + col * p_stepX, p_y - row * p_stepY);
            var portion = renderer.AddComponent<FoodPortion>();
            portion.SetData(new FoodData(bun.foodData), renderer);
            for (int d = 0; d < dips.Count; d++)
                if (i == dips.Count || d == i) portion.Complement(new FoodData(dips[d].foodData), 0f);
            if (i % 2 == 1) portion.TakeBite(1);
        }
    }
}
