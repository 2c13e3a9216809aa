/*
 * Holds just the switch that shows whether the countdown is on.
 */
using Nomivo.Character;

namespace Nomivo.Tests.Character;

internal sealed class FakeSpeedTimer : ICharacterSpeedTimer
{
    public bool Enabled { get; set; } = true;
}
