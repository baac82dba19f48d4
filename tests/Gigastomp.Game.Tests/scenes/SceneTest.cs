using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Scenes;

/// <summary>A world with the game's real scenes registered, stepped in 1/20-second frames.</summary>
public abstract class SceneTest : GameTest
{
    protected SceneTest() : base(1f / 20f) => GameScenes.Register(World);

    protected GameplayScript_Handler Gsh => GameplayScript_Handler.gsh!;

    /// <summary>Loads the gameplay scene for a match of <paramref name="mode"/> after the tutorial has been seen.</summary>
    protected void StartMatch(int mode, int level = 0, int monster = 0)
    {
        Services.Prefs.SetInt(PrefKeys.IsGameTutorialShownFirstTime, 1);
        Services.Prefs.SetInt(PrefKeys.SelectedLevel, level);
        GameConstants.CurrentGameMode = mode;
        GameConstants.CurrentSelectedCharacter = monster;
        World.Scenes.LoadNow(GameScenes.Gameplay);
        Host.Frame();
    }

    protected void RunUntil(Func<bool> condition, float seconds, string what)
    {
        Assert.True(Host.RunUntil(condition, seconds), $"timed out waiting for {what}");
    }

    protected bool Press(string button) => World.Input.Press(button);

    protected GameObject Named(string name) =>
        World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named {name}");

    protected static bool Active(GameObject? go) => go != null && go.ActiveInHierarchy;

    /// <summary>Every live object of a type in the active and the persistent scene, active or not.</summary>
    protected List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var scene in new[] { World.Scenes.ActiveScene, World.Scenes.PersistentScene })
            foreach (var root in scene.RootObjects) Collect(root.Transform, found);
        return found;
    }

    private static void Collect<T>(Transform t, List<T> into) where T : Component
    {
        if (t.GameObject.GetComponent<T>() is { } c && c.IsAlive()) into.Add(c);
        foreach (var child in t.Children) Collect(child, into);
    }
}
