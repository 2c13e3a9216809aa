/*
 * Names the game modes; None is -1, so default(GameMode) is Main.
 */
namespace Nomivo.Core;

public enum GameMode
{
    None = -1,
    Main = 0,
    Mega = 1,
}
