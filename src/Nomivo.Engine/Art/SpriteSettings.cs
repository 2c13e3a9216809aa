using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Art;

/// <summary>Per-sprite settings from a sidecar or sprites.json: pivot (fraction from bottom-left) and nine-slice border.</summary>
internal readonly record struct SpriteSettings(Vector2? Pivot, Vector4? BorderPixels);
