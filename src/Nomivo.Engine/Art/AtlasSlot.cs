using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Art;

/// <summary>Where one picture sits: its page and its content rectangle (inside the padding), in page pixels.</summary>
public readonly record struct AtlasSlot(int Page, Rectangle Content);
