using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>The table's scene settings: where it stands, the ellipse of its dishes, its speeds and thresholds.</summary>
public sealed class TableSettings
{
    /// <summary>World position of the turning table's centre.</summary>
    public Vector2 position = new(0f, -6.3f);

    /// <summary>Scale of the whole table with its dishes; the radii and the table's pictures are in its local units.</summary>
    public float scale = 1.2f;
    public float radiusX = 3.1f;
    /// <summary>Negative so that the dish at the starting angle of 90° stands at the front.</summary>
    public float radiusY = -1.2f;
    public float startingAngle = 90f;
    public int startingIndex;
    public float rotateSpeed = 4f;
    /// <summary>A drag turns the table by this × its reference pixels ÷ 60 degrees: at 15 the front dish stays about under the finger.</summary>
    public float dragSensitivity = 15f;
    /// <summary>Reference-screen pixels (100 to a unit) a quick release must cover to turn the table a dish.</summary>
    public float minSwipeDistance = 60f;
    public float swipeTime = 0.25f;

    /// <summary>The area a swipe may start in, around the table's centre.</summary>
    public Vector2 swipeAreaSize = new(10.8f, 5f);

    public ItemSpriteData disc = new() { sprite = "table/lazy_susan" };
    public ItemSpriteData tableTop = new() { sprite = "table/table_top", position = new Vector2(0f, -0.9f) };
    public string lockSprite = "table/lock_badge";

    /// <summary>Width of each screen-edge wall that keeps dropped pieces on screen.</summary>
    public float boundsWidth = 1f;
}
