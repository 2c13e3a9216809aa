namespace Nomivo.Engine.Rendering;

/// <summary>How a line's texture runs along its length.</summary>
public enum LineTextureMode
{
    /// <summary>The texture repeats <see cref="LineRenderer.TextureScale"/> times over the whole line.</summary>
    Stretch,

    /// <summary>The texture repeats <see cref="LineRenderer.TextureScale"/> times per world unit.</summary>
    Tile,
}
