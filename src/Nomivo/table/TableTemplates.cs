/*
 * Turns the table's content records into object trees for the scene. The two list methods pair
 * each food or dish with its view and wrap them in a factory, so no object is built and no picture
 * looked up until that factory is called. Each build method creates its root inactive, adds and
 * wires the components, and activates it last. AddSprite makes the picture children for foods and
 * dishes, layered upwards from SORT_ORDER_DISH_FIRST: dish plate, then food plates and portions
 * one above, then the lock two above.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;

namespace Nomivo.Table;

/// <summary>Builds the templates of foods, dishes, bite pieces and broken pieces from the table's content.</summary>
public static class TableTemplates
{
    /// <summary>Foods are picked before the table under them.</summary>
    public const int FOOD_POINTER_ORDER = 15;
    /// <summary>
    /// Follows the table's drawing order, so changing that constant also moves the table's pointer
    /// order; check it against FOOD_POINTER_ORDER, or foods may no longer be picked first.
    /// </summary>
    public const int TABLE_POINTER_ORDER = DishRenderer.SORT_ORDER_TABLE;

    public static List<FoodTemplate> BuildFoodTemplates(TableContent p_content)
    {
        var list = new List<FoodTemplate>(p_content.foods.Count);
        foreach (var (id, food) in p_content.foods)
        {
            // A food without a view still gets a template, built from the defaults of
            // FoodViewData.
            var view = p_content.foodViews.GetValueOrDefault(id) ?? new FoodViewData();
            // food and view are new variables in each pass, so each factory keeps its own pair.
            // They are held by reference: changes made to them before the factory runs show in the
            // food it builds.
            list.Add(new FoodTemplate(food, () => BuildFood(food, view)));
        }
        return list;
    }

    public static List<DishTemplate> BuildDishTemplates(TableContent p_content)
    {
        var list = new List<DishTemplate>(p_content.dishes.Count);
        foreach (var (id, dish) in p_content.dishes)
        {
            var view = p_content.dishViews.GetValueOrDefault(id) ?? new DishViewData();
            // Read now and captured as text, so the factories do not hold the whole content, and a
            // later change of the setting does not reach templates already made.
            string lockSprite = p_content.settings.lockSprite;
            list.Add(new DishTemplate(dish, () => BuildDish(dish, view, lockSprite)));
        }
        return list;
    }

    public static GameObject BuildFood(FoodDataObject p_data, FoodViewData p_view)
    {
        var id = p_data.GetId();
        var root = new GameObject("food_" + id);
        // Assembled inactive so its parts wake together, already wired.
        root.SetActive(false);
        var food = root.AddComponent<Food>();
        Collider2D collider;
        // The match is exact; any other text, "capsule" included, gives a box. colliderHorizontal
        // matters for the capsule only.
        if (p_view.colliderShape == "Capsule")
        {
            var capsule = root.AddComponent<CapsuleCollider2D>();
            capsule.Size = p_view.colliderSize;
            capsule.Direction = p_view.colliderHorizontal ? CapsuleDirection2D.Horizontal : CapsuleDirection2D.Vertical;
            collider = capsule;
        }
        else
        {
            var box = root.AddComponent<BoxCollider2D>();
            box.Size = p_view.colliderSize;
            collider = box;
        }
        collider.Offset = p_view.colliderOffset;
        collider.IsTrigger = true;
        // Food holds the collider through its base type, so this wiring is the same for both
        // shapes.
        food.m_collider = collider;
        root.AddComponent(new PointerPriority { SortingOrder = FOOD_POINTER_ORDER });

        // One filled list is enough to need an adjuster; a view with three offsets and no sizes
        // still gets one.
        if (p_view.colliderOffsets.Count > 0 || p_view.colliderSizes.Count > 0)
        {
            FoodColliderAdjuster adjuster;
            // The adjuster has to match the collider chosen above, so a new shape needs a branch
            // in both places. Sizes are filled through the concrete adjuster, offsets through the
            // shared base below.
            if (collider is CapsuleCollider2D)
            {
                var a = root.AddComponent<CapsuleColliderAdjuster>();
                a.m_colliderSizes.AddRange(p_view.colliderSizes);
                adjuster = a;
            }
            else
            {
                var a = root.AddComponent<BoxColliderAdjuster>();
                a.m_colliderSizes.AddRange(p_view.colliderSizes);
                adjuster = a;
            }
            adjuster.m_colliderOffsets.AddRange(p_view.colliderOffsets);
            food.m_colliderAdjuster = adjuster;
        }

        var renderer = root.AddComponent<BiteRenderer>();
        food.m_itemRenderer = renderer;
        // The plate is optional; without one m_plateRenderer gets no entry here.
        if (p_view.plate != null) renderer.m_plateRenderer.Add(AddSprite(root, "plate", p_view.plate, DishRenderer.SORT_ORDER_DISH_FIRST + 1));
        // Added in the view's order, which also numbers the child names: portions[2] becomes
        // "portion_2".
        for (int i = 0; i < p_view.portions.Count; i++)
            renderer.m_platePortionSprites.Add(AddSprite(root, "portion_" + i, p_view.portions[i], DishRenderer.SORT_ORDER_DISH_FIRST + 1));
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Builds the dish with its plate, the foods named in its view, the empty places for template
    /// foods and a hidden lock. p_data is not copied: each dish built from the same template refers
    /// to the same record.
    /// </summary>
    public static GameObject BuildDish(DishDataObject p_data, DishViewData p_view, string p_lockSprite)
    {
        var root = new GameObject("dish_" + p_data.GetId());
        root.SetActive(false);
        var dish = root.AddComponent<Dish>();
        dish.m_templateData = p_data;
        dish.m_itemRenderer = root.AddComponent<DishRenderer>();
        AddSprite(root, "plate", p_view.plate, DishRenderer.SORT_ORDER_DISH_FIRST);

        for (int i = 0; i < p_view.foods.Count; i++)
        {
            var placed = p_view.foods[i];
            var go = new GameObject("authored_" + placed.food);
            // Parented without keeping the world position, so the position set next is measured
            // from the dish's centre.
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = placed.position;
            var food = go.AddComponent<Food>();
            // Carries only the id, which doubles as the display name; no collider or renderer is
            // added to this object here, unlike in BuildFood.
            food.m_foodData = new FoodData { id = placed.food, displayName = placed.food };
            dish.m_foods.Add(food);
        }
        for (int i = 0; i < p_view.templatePlaces.Count; i++)
        {
            // Just a position marker: the object has no components of its own from here, and its
            // index follows templatePlaces.
            var go = new GameObject("place_" + i);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = p_view.templatePlaces[i];
            dish.m_templateFoods.Add(go);
        }

        var lockSign = AddSprite(root, "lock", new ItemSpriteData { sprite = p_lockSprite, position = p_view.lockPosition }, DishRenderer.SORT_ORDER_DISH_FIRST + 2);
        // Switched off on its own account, so activating the root below does not reveal it.
        lockSign.GameObject.SetActive(false);
        dish.m_lockedIndicator = lockSign.GameObject;
        root.SetActive(true);
        return root;
    }

    /// <summary>The piece in hand: a body that carries a sprite with a dip mask.</summary>
    public static BitePortionRenderer BuildBitePortion(Transform? p_parent)
    {
        var go = new GameObject("BitePortionRenderer");
        go.SetActive(false);
        if (p_parent != null) go.Transform.SetParent(p_parent, false);
        var body = go.AddComponent<Rigidbody2D>();
        // Kinematic with no gravity, so the piece does not fall and is moved by code; rotation
        // stays free so it can be turned.
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
        body.FreezeRotation = false;
        var sprite = new GameObject("Sprite");
        sprite.Transform.SetParent(go.Transform, false);
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.SortingOrder = GlobalVars.SORT_ORDER_RENDERER_INACTIVE;
        var mask = new GameObject("DipMask");
        // Child of the sprite rather than of the body, so the mask follows whatever moves, turns
        // or scales the sprite.
        mask.Transform.SetParent(sprite.Transform, false);
        mask.AddComponent<SpriteMask>().SortingOrder = GlobalVars.SORT_ORDER_RENDERER_INACTIVE;
        // Added after the sprite and mask exist and while the object is inactive, so both children
        // are in place when it wakes.
        var renderer = go.AddComponent<BitePortionRenderer>();
        go.SetActive(true);
        return renderer;
    }

    /// <summary>The template of a broken piece drawn with the given look.</summary>
    public static ObjectTemplate BrokenPieceTemplate(PortionVisualDataObject p_look) =>
        ObjectTemplate.FromFactory("broken_" + p_look.id, () =>
        {
            var go = new GameObject("broken_" + p_look.id);
            go.SetActive(false);
            var body = go.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            body.GravityScale = 0f;
            var sprite = new GameObject("Sprite");
            sprite.Transform.SetParent(go.Transform, false);
            sprite.AddComponent<SpriteRenderer>().SortingOrder = GlobalVars.SORT_ORDER_RENDERER_INACTIVE;
            go.AddComponent<BrokenBitePortionRenderer>().m_brokenVisualData = p_look;
            go.SetActive(true);
            return go;
        });

    /// <summary>
    /// Places the picture relative to p_parent, with one scale number used for both axes. p_data is
    /// read without a null test, which is why BuildFood checks its optional plate first. The
    /// renderer is returned so the caller can wire it into the owning component.
    /// </summary>
    private static SpriteRenderer AddSprite(GameObject p_parent, string p_name, ItemSpriteData p_data, int p_order)
    {
        var go = new GameObject(p_name);
        go.Transform.SetParent(p_parent.Transform, false);
        go.Transform.SetLocalPositionAndRotation(p_data.position, p_data.rotation);
        go.Transform.LocalScale = new Vector2(p_data.scale, p_data.scale);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = TableArt.GetSprite(p_data.sprite);
        sr.SortingOrder = p_order;
        return sr;
    }
}
