/*
 * Holds mutable viewership defaults as low-high pairs; the tiers' upper bounds climb from -4
 * through 4 to 12.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Core;

public sealed class ViewershipData
{
    public Vector2 updateIntervalMinMax = new(0.5f, 5f);
    public Point tier1_increment = new(-8, -4);
    public Point tier2_increment = new(-2, 4);
    public Point tier3_increment = new(-2, 12);
    public Vector2 idleAnimBounds = new(8f, 16f);
}
