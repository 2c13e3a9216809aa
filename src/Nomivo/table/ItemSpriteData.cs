using Microsoft.Xna.Framework;

namespace Nomivo.Table;

/// <summary>One picture of a template, placed in its item's local space.</summary>
public sealed class ItemSpriteData
{
    public string sprite = "";
    public Vector2 position;
    public float rotation;
    public float scale = 1f;
}
