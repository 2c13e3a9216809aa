namespace Nomivo.Audio;

/// <summary>A button on a scene object, as far as its click sound is concerned.</summary>
public interface IButtonClickSource
{
    event Action? OnClick;
}
