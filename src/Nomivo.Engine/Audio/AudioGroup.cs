namespace Nomivo.Engine.Audio;

/// <summary>The mixer group a sound plays through; each has its own volume and mute.</summary>
public enum AudioGroup
{
    Music,
    Effects,
    Interface,
}
