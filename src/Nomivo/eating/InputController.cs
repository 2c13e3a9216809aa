using Nomivo.Engine.Hosting;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using EngineInput = Nomivo.Engine.Input.Input;

namespace Nomivo.Eating;

/// <summary>
/// Turns horizontal finger movements on the play area into touch, drag, swipe and touch-end calls on
/// the swipeable object under the finger where it went down. Distances are whole pixels of the game's
/// 1080 × 1920 reference screen (100 to a world unit): the window's own pixels are scaled to it, so a
/// gesture across the same part of the table means the same at any window size or pixel density.
/// </summary>
public sealed class InputController : Component
{
    private sealed class Shared
    {
        public ISwipeable? current;
    }

    /// <summary>Areas in which a finger-down may start a gesture; empty means anywhere.</summary>
    public Collider2D[] m_pointerReceiver = Array.Empty<Collider2D>();

    /// <summary>A gesture released within this many seconds of its start is a swipe.</summary>
    public float m_swipeTime = 0.25f;

    /// <summary>Pixels of the reference screen to a world unit.</summary>
    public const float REFERENCE_PIXELS_PER_UNIT = 100f;

    public float m_startXPos;
    public float m_prevXPos;
    public float m_startTime;

    private static Shared S
    {
        get
        {
            var ctx = EngineContext.RequireCurrent();
            return ctx.Services.Get<Shared>() ?? ctx.Services.Add(new Shared());
        }
    }

    /// <summary>The object the current gesture acts on (one for the whole game).</summary>
    public static ISwipeable? m_currentSwipeable
    {
        get => S.current;
        set => S.current = value;
    }

    protected override void Update()
    {
        if (EngineInput.IsPointerOverUI()) return;

        if (EngineInput.GetPointerDown() && InReceiver() && !IsOverUI())
        {
            float x = PointerX();
            m_startXPos = m_prevXPos = x;
            m_startTime = Time.TimeSinceStart;
            var hit = Physics2D.OverlapPoint(EngineInput.PointerWorldPosition);
            if (hit != null)
            {
                var swipeable = hit.GameObject.GetComponent<ISwipeable>();
                m_currentSwipeable = swipeable;
                swipeable?.OnTouch();
            }
            return;
        }

        var current = m_currentSwipeable;
        if (current == null) return;
        float now = PointerX();
        if (EngineInput.IsPointerDown && m_startTime > 0f)
        {
            float d = now - m_prevXPos;
            if (d != 0f) current.OnDrag((int)d);
            m_prevXPos = now;
        }
        if (EngineInput.GetPointerUp() && m_startTime > 0f)
        {
            float d = now - m_startXPos;
            if (Time.TimeSinceStart - m_startTime <= m_swipeTime) current.OnSwipe((int)d);
            else current.OnTouchEnd(d < 0f ? -1 : 1);
            m_currentSwipeable = null;
            m_startTime = 0f;
        }
    }

    /// <summary>The pointer's x in reference-screen pixels.</summary>
    private static float PointerX()
    {
        float x = EngineInput.PointerPosition.X;
        var cam = Camera.Main;
        float perUnit = cam != null ? cam.ScreenPixelsPerUnit : 0f;
        return perUnit > 0f ? x * (REFERENCE_PIXELS_PER_UNIT / perUnit) : x;
    }

    private bool InReceiver()
    {
        if (m_pointerReceiver.Length == 0) return true;
        var world = EngineInput.PointerWorldPosition;
        for (int i = 0; i < m_pointerReceiver.Length; i++)
        {
            var c = m_pointerReceiver[i];
            if (c != null && c.IsActiveAndEnabled && c.Bounds.Contains(world)) return true;
        }
        return false;
    }

    private static bool IsOverUI() =>
        EngineInput.TouchCount > 0 ? EngineInput.IsPointerOverUI(EngineInput.GetTouch(0).FingerId) : EngineInput.IsPointerOverUI();
}
