using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The loader's controller: sets the frame rate and loads the menu scene in the background.</summary>
public sealed class startingSceneScript : Behaviour
{
    public const string MenuSceneName = "MainMenu";

    [NonSerialized] public SceneLoad? async;

    public override void Start()
    {
        Time.TargetFrameRate = 60;
        StartRoutine(LoadMenu());
    }

    private IEnumerator<Wait> LoadMenu()
    {
        async = SceneManager.LoadSceneAsync(MenuSceneName);
        while (!async.IsDone) yield return Wait.Frame;
    }
}
