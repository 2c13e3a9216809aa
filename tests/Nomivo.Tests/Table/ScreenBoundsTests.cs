/*
 * Checks that the side walls stand at the screen's edges, follow them when the camera's pixel size
 * changes, and that GetBoundedPosition brings a piece back onto the table. Both tests read the
 * handler from the rig and let frames run before they look at the result.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Tests.Table;

public class ScreenBoundsTests
{
    /// <summary>
    /// With edges at ±5.4, a piece at 5.5 comes back to 4.4, a full unit inside, while 1.5 is kept.
    /// The height becomes the table top in each case, although the piece starts at -3.
    /// </summary>
    [Theory]
    [InlineData(-5.5f, -4.4f)]
    [InlineData(5.5f, 4.4f)]
    [InlineData(1.5f, 1.5f)]
    public void A_piece_at_a_screen_edge_goes_back_onto_the_table_inside_the_screen(float p_x, float p_expectedX)
    {
        using var rig = new TableRig();
        var bounds = rig.Parts.bounds;
        // The walls' inner faces lie on the screen's edges (±5.4 units).
        Assert.Equal(-5.4f - 0.5f - ScreenBoundsHandlerOffset, bounds.m_leftCollider!.Transform.Position.X, 3);
        Assert.Equal(5.4f + 0.5f + ScreenBoundsHandlerOffset, bounds.m_rightCollider!.Transform.Position.X, 3);

        var piece = new GameObject("Piece");
        piece.Transform.Position = new Vector2(p_x, -3f);
        piece.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = piece.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.6f);
        rig.Frames(2);

        Assert.Equal(new Vector2(p_expectedX, GlobalVars.TABLE_TOP_Y), bounds.GetBoundedPosition(box));
    }

    [Fact]
    public void The_walls_follow_the_screen_edges_when_the_window_changes_shape()
    {
        using var rig = new TableRig();
        var bounds = rig.Parts.bounds;
        var cam = Nomivo.Engine.Rendering.Camera.Main!;
        // A wider window shows 0.75 × 19.2 = 14.4 units: the edges move out to ±7.2.
        cam.PixelSize = new Point(1440, 1920);
        // One frame is enough for the walls to move; no explicit call is needed.
        rig.Frames(1);
        Assert.Equal(-7.2f - 0.5f - ScreenBoundsHandlerOffset, bounds.m_leftCollider!.Transform.Position.X, 3);
        Assert.Equal(7.2f + 0.5f + ScreenBoundsHandlerOffset, bounds.m_rightCollider!.Transform.Position.X, 3);
    }

    private const float ScreenBoundsHandlerOffset = Nomivo.Table.ScreenBoundsHandler.BOUNDS_OFFSET;
}
