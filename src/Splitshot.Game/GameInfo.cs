/*
 * Holds the game's title as a constant shared across the code.
 */
namespace Splitshot.Game;

public static class GameInfo
{
    public const string Title = "Splitshot";
}
