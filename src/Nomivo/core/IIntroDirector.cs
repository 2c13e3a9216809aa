namespace Nomivo.Core;

/// <summary>Plays the title intro and calls <see cref="LevelManager.LoadMainMenu"/> when it is done.</summary>
public interface IIntroDirector
{
    void PlayIntro();
}
