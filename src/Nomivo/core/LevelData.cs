using Nomivo.Character;
using Nomivo.Progress;
using Nomivo.Table;

namespace Nomivo.Core;

/// <summary>One level: who may host it, what the table holds, the starting mood, unlocks and hint resets.</summary>
public sealed class LevelData
{
    public List<CharacterDataObject>? characters;
    public bool fixedCharacterOnFirstPlaythrough;
    public List<DishDataObject>? dishPool;
    public float initialMoodValue;
    public List<UnlockableDataObject>? unlocks;
    public List<OnboardingAction>? resetOnboarding;

    /// <summary>The empty record stands for the absence of a level.</summary>
    public static LevelData Empty => new();

    public LevelData Copy() => new()
    {
        characters = characters == null ? null : new List<CharacterDataObject>(characters),
        fixedCharacterOnFirstPlaythrough = fixedCharacterOnFirstPlaythrough,
        dishPool = dishPool == null ? null : new List<DishDataObject>(dishPool),
        initialMoodValue = initialMoodValue,
        unlocks = unlocks == null ? null : new List<UnlockableDataObject>(unlocks),
        resetOnboarding = resetOnboarding == null ? null : new List<OnboardingAction>(resetOnboarding),
    };
}
