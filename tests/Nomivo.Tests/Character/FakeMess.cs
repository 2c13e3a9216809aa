/*
 * Notes which character it was given, the food ids added and the number of resets; IsTooMessy
 * changes only when a test sets it.
 */
using Nomivo.Character;

namespace Nomivo.Tests.Character;

internal sealed class FakeMess : ICharacterMessSystem
{
    public bool IsTooMessy { get; set; }
    public readonly List<string> added = new();
    public int resets;
    public Nomivo.Character.Character? initializedWith;

    public void Initialize(Nomivo.Character.Character p_character) => initializedWith = p_character;
    public void AddMess(string p_foodId) => added.Add(p_foodId);
    public void ResetMess() => resets++;
}
