namespace Nomivo.Core;

/// <summary>Where the game's flow stands. Values are fixed: other systems store and compare them.</summary>
public enum LevelState
{
    None = 0,
    Intro = 1,
    MainMenu = 2,
    /// <summary>Declared for completeness; nothing enters it.</summary>
    Loading = 3,
    PreInit = 4,
    PostInit = 5,
    InProgress = 6,
    PreEnd = 7,
    End = 8,
    PostEnd = 9,
    Splash = 10,
}
