using Microsoft.Xna.Framework;
using Nomivo.Eating;
using Nomivo.Progress;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>
/// Composes the table part of the game scene from the table's content: the food and dish pools, the
/// turning table with its visible body and landing surface, the swipe input and the screen-edge walls.
/// </summary>
public static class TableScene
{
    /// <summary>Name of the landing surface a dropped piece must touch to count as on the table.</summary>
    public const string TABLE_OBJECT_NAME = "Table";

    /// <summary>How far below the table-top line the landing surface lies (about half a piece).</summary>
    public const float LANDING_DEPTH = 0.45f;

    public sealed class Parts
    {
        public FoodPool foodPool = null!;
        public DishPool dishPool = null!;
        public LazySusan lazySusan = null!;
        public InputController input = null!;
        public ScreenBoundsHandler bounds = null!;
    }

    public static Parts Build(TableContent p_content)
    {
        var s = p_content.settings;
        var parts = new Parts();
        // Mouth and dip points of pieces mirror with the player's hand.
        PortionVisualDataObject.IsLeftHanded = static () => UserDataManager.InstanceOrNull?.LeftHandMode ?? false;

        var foods = new GameObject("FoodPool");
        parts.foodPool = foods.AddComponent<FoodPool>();
        parts.foodPool.SetPrefabs(TableTemplates.BuildFoodTemplates(p_content));

        var dishes = new GameObject("DishPool");
        parts.dishPool = dishes.AddComponent<DishPool>();
        parts.dishPool.SetPrefabs(TableTemplates.BuildDishTemplates(p_content));

        var root = new GameObject("LazySusan");
        root.SetActive(false);
        root.Transform.LocalPosition = s.position;
        root.Transform.LocalScale = new Vector2(s.scale, s.scale);
        var swipeArea = root.AddComponent<BoxCollider2D>();
        swipeArea.Size = s.swipeAreaSize / s.scale;
        swipeArea.IsTrigger = true;
        root.AddComponent(new PointerPriority { SortingOrder = TableTemplates.TABLE_POINTER_ORDER });

        var table = new GameObject(TABLE_OBJECT_NAME);
        table.Transform.SetParent(root.Transform, false);
        AddSprite(table, "TableTop", s.tableTop);
        AddSprite(table, "Disc", s.disc);
        // The surface dropped pieces land on: its top lies half a piece below the line pieces are put back on.
        var surface = table.AddComponent<BoxCollider2D>();
        surface.Size = new Vector2(40f, 1f);
        surface.Offset = new Vector2(0f, (Core.GlobalVars.TABLE_TOP_Y - LANDING_DEPTH - s.position.Y) / s.scale - 0.5f);

        var susan = root.AddComponent<LazySusan>();
        susan.m_table = table;
        susan.m_radiusX = s.radiusX;
        susan.m_radiusY = s.radiusY;
        susan.m_startingAngle = s.startingAngle;
        susan.m_startingIndex = s.startingIndex;
        susan.m_rotateSpeed = s.rotateSpeed;
        susan.m_dragSensitivity = s.dragSensitivity;
        susan.m_minSwipeDistance = s.minSwipeDistance;
        susan.m_content = p_content;
        parts.lazySusan = susan;
        root.SetActive(true);

        var input = new GameObject("InputController");
        parts.input = input.AddComponent<InputController>();
        parts.input.m_swipeTime = s.swipeTime;
        parts.input.m_pointerReceiver = new Collider2D[] { swipeArea };

        var bounds = new GameObject("ScreenBounds");
        bounds.SetActive(false);
        var handler = bounds.AddComponent<ScreenBoundsHandler>();
        handler.m_dontDestroyOnLoad = false;
        handler.m_leftCollider = AddWall(bounds, "Left", s.boundsWidth);
        handler.m_rightCollider = AddWall(bounds, "Right", s.boundsWidth);
        bounds.SetActive(true);
        parts.bounds = handler;
        return parts;
    }

    private static BoxCollider2D AddWall(GameObject p_parent, string p_name, float p_width)
    {
        var go = new GameObject(p_name);
        go.Transform.SetParent(p_parent.Transform, false);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(p_width, 40f);
        return box;
    }

    private static void AddSprite(GameObject p_parent, string p_name, ItemSpriteData p_data)
    {
        var go = new GameObject(p_name);
        go.Transform.SetParent(p_parent.Transform, false);
        go.Transform.SetLocalPositionAndRotation(p_data.position, p_data.rotation);
        go.Transform.LocalScale = new Vector2(p_data.scale, p_data.scale);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = TableArt.GetSprite(p_data.sprite);
        sr.SortingOrder = DishRenderer.SORT_ORDER_TABLE;
    }
}
