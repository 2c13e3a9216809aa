using Nomivo.Audio;
using Nomivo.Engine.Scene;

namespace Nomivo.Tests.Audio;

/// <summary>A clickable button as the click sound sees it.</summary>
internal sealed class FakeButton : Component, IButtonClickSource
{
    public event Action? OnClick;

    public void Click() => OnClick?.Invoke();
}
