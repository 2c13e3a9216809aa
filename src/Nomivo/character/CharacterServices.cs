using Nomivo.Engine.Hosting;

namespace Nomivo.Character;

/// <summary>
/// Where the character finds the game-wide collaborators it reaches through seams: services of the
/// running game, registered by whoever provides them. Each may be missing; callers skip it then.
/// </summary>
public static class CharacterServices
{
    public static ICharacterLevelFlow? LevelFlow => EngineContext.Current?.Services.Get<ICharacterLevelFlow>();
    public static ICharacterEating? Eating => EngineContext.Current?.Services.Get<ICharacterEating>();
    public static IGlobalSfx? GlobalSfx => EngineContext.Current?.Services.Get<IGlobalSfx>();
}
