using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>Scene 0: makes the services that outlive every scene, then opens the menu.</summary>
public static class LoaderScene
{
    public static void Build(Scene scene)
    {
        PersistentServices.Ensure();
        new GameObject("startingSceneScript").AddComponent<startingSceneScript>();
    }
}
