using Gigastomp.Desktop.Scenes;
using Gigastomp.Game;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Tests;

/// <summary>A player without a mouse reaches every button of every scene: by a bound key, or by the focus of a menu or a modal screen.</summary>
public sealed class KeyboardReachTests
{
    [Theory]
    [InlineData(GameBoot.MenuScene)]
    [InlineData(GameBoot.GameplayScene)]
    [InlineData(DesktopScenes.SandboxScene)]
    public void Every_button_has_a_key_or_a_place_in_a_focus_order(int scene)
    {
        Services.UseDoubles();
        GameConstants.ResetToDefaults();
        var world = new World { ThrowOnError = true };
        GameBoot.RegisterScenes(world);
        DesktopScenes.Register(world);
        Bindings.Apply(world.Input);
        world.Scenes.LoadNow(scene);
        new HeadlessHost(world).Frame();

        var bound = Bindings.Buttons.Select(b => b.Button).ToHashSet();
        var unreachable = new List<string>();
        var buttons = new List<Button>();
        foreach (var root in world.Scenes.ActiveScene.RootObjects) Collect(root.Transform, buttons);
        foreach (var b in buttons)
            if (!bound.Contains(b.Name) && !Focusable(b.Transform)) unreachable.Add(b.Name);

        Assert.NotEmpty(buttons);
        Assert.Empty(unreachable);
    }

    // On a modal cover, or on a menu canvas.
    private static bool Focusable(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<ControlGroup>() is { BlocksPresses: true }) return true;
            if (p.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.IsMenu;
        }
        return false;
    }

    private static void Collect(Transform t, List<Button> into)
    {
        if (t.GameObject.GetComponent<Button>() is { } b) into.Add(b);
        foreach (var child in t.Children) Collect(child, into);
    }
}
