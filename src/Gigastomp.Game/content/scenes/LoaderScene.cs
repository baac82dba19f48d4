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

/// <summary>The loader's controller: sets the frame rate and loads the menu scene in the background.</summary>
public sealed class startingSceneScript : Behaviour
{
    [NonSerialized] public SceneLoad? async;

    public override void Start()
    {
        Time.TargetFrameRate = 60;
        StartRoutine(LoadMenu());
    }

    private IEnumerator<Wait> LoadMenu()
    {
        async = SceneManager.LoadSceneAsync(GameScenes.MenuName);
        while (!async.IsDone) yield return Wait.Frame;
    }
}
