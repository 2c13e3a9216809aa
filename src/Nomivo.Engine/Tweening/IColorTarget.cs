using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Tweening;

/// <summary>Anything tinted by one colour (sprites, images, texts) can opt in to colour and fade tweens.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
