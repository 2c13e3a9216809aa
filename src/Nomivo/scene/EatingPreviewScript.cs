using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>
/// Plays one feed of the eating preview through injected pointer input, frame by frame (runs are
/// reproducible with a fixed step): press the front dish's first food, carry it up, hold it there.
/// "hold" stops short of the mouth, "bite" holds it at the mouth, "drop" lets it fall on the table.
/// </summary>
public sealed class EatingPreviewScript : Component
{
    public const int PRESS_FRAME = 20;
    public const int CARRY_FRAMES = 40;

    private readonly EatingPreviewScene.Parts m_parts;
    private readonly string m_view;
    private int m_frame;
    private Vector2 m_from;
    private Vector2 m_to;

    public EatingPreviewScript(EatingPreviewScene.Parts p_parts, string p_view)
    {
        m_parts = p_parts;
        m_view = p_view;
    }

    protected override void Update()
    {
        m_frame++;
        var input = EngineContext.Current?.Services.Get<InputSystem>();
        var cam = Camera.Main;
        if (input == null || cam == null) return;
        var inject = input.Inject;

        if (m_frame == PRESS_FRAME)
        {
            var food = FirstFood();
            if (food == null) return;
            m_from = food.GetColliderWorldPosition();
            var mouth = EatingPreviewScene.MOUTH;
            // The held point is the piece's centre; its mouth point sits a little above it.
            m_to = m_view switch
            {
                "bite" => mouth + new Vector2(0f, -0.3f),
                "drop" => new Vector2(-1.6f, -3.2f),
                _ => mouth + new Vector2(0.9f, -1.4f),
            };
            inject.PointerDown(cam.WorldToScreen(m_from));
            return;
        }
        if (m_frame > PRESS_FRAME && m_frame <= PRESS_FRAME + CARRY_FRAMES && inject.IsDown())
        {
            float t = (m_frame - PRESS_FRAME) / (float)CARRY_FRAMES;
            var p = Vector2.Lerp(m_from, m_to, t * t * (3f - 2f * t));
            inject.PointerMove(cam.WorldToScreen(p));
            return;
        }
        if (m_view == "drop" && m_frame == PRESS_FRAME + CARRY_FRAMES + 10 && inject.IsDown())
            inject.PointerUp(cam.WorldToScreen(m_to));
    }

    private Food? FirstFood()
    {
        var dish = m_parts.table.lazySusan.CurrentDish;
        if (dish == null) return null;
        var foods = dish.Foods;
        for (int i = 0; i < foods.Count; i++)
            if (foods[i].CurrentAttributes.foodType == FoodType.Regular) return foods[i];
        return null;
    }
}
