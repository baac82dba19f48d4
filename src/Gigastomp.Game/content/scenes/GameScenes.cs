/*
 * Ties each scene's build index and name to the method that builds it; Register hands those
 * methods over as delegates, so index, name and builder have to be kept in step here.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>The game's three scenes by build index and name.</summary>
public static class GameScenes
{
    public const int Loader = 0;
    public const int Menu = 1;
    public const int Gameplay = 2;

    public const string LoaderName = "Loader";
    public const string MenuName = "MainMenu";
    public const string GameplayName = "Gameplay";

    public static void Register(World world)
    {
        world.Scenes.Register(Loader, LoaderName, LoaderScene.Build);
        world.Scenes.Register(Menu, MenuName, MenuScene.Build);
        world.Scenes.Register(Gameplay, GameplayName, GameplayScene.Build);
    }
}
