using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Scene;

namespace Nomivo.Tests.Support;

/// <summary>A character that records what the level flow asks of it and ends its intro when told.</summary>
public sealed class FakeCharacter : Component, ILevelCharacter
{
    public readonly List<string> Calls = new();

    public event Action? OnIntroAnimationEnd;

    public void Initialize() => Calls.Add("init");

    public void SetData(CharacterDataObject? p_data) => Calls.Add("data:" + (p_data?.id ?? "none"));

    public void EndIntroLoop() => Calls.Add("endloop");

    public void FinishIntroAnimation() => OnIntroAnimationEnd?.Invoke();
}
