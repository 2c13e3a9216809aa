/*
 * Adds the matching LevelState whenever a handler is called, so a test can read which handlers
 * ran, how often and in what order. No handler calls its base.
 */
using Nomivo.Core;

namespace Nomivo.Tests.Support;

/// <summary>A controller that only records the states it was handed.</summary>
public sealed class SpyGameMode : GameModeBehaviour
{
    public readonly List<LevelState> Updates = new();

    public override void HandlePreInit() => Updates.Add(LevelState.PreInit);
    public override void HandlePostInit() => Updates.Add(LevelState.PostInit);
    public override void HandleInProgress() => Updates.Add(LevelState.InProgress);
    public override void HandlePreEnd() => Updates.Add(LevelState.PreEnd);
    public override void HandleEnd() => Updates.Add(LevelState.End);
    public override void HandlePostEnd() => Updates.Add(LevelState.PostEnd);
}
