/*
 * Keeps the game's title in one place as a constant.
 */
namespace Gigastomp.Game;

public static class GameInfo
{
    public const string Title = "Gigastomp";
}
