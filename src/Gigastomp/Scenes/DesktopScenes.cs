using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Desktop.Scenes;

/// <summary>The desktop's own scenes, registered beside the game's under build indices the game does not use.</summary>
internal static class DesktopScenes
{
    public const int SandboxScene = 100;
    public const int AxesScene = 101;

    public static void Register(World world)
    {
        world.Scenes.Register(SandboxScene, "Sandbox", _ => Sandbox.Build());
        world.Scenes.Register(AxesScene, "Axes", _ => BuildAxes());
    }

    /// <summary>
    /// A camera at the origin looking along +Z: a red block at +X (it must appear on the right), a blue one at
    /// −X, a green one above at +Y, a white one ahead at +Z, all at full colour; an arrow turned by +90°; and a
    /// particle.
    /// </summary>
    private static void BuildAxes()
    {
        Build.Camera("AxesCamera", new Vector3(0, 1, -6), new Vector3(0, 1, 0), 60f);
        var light = Build.Lighting();
        light.FogStart = 200f;
        light.FogEnd = 400f;
        Build.Shape("Ground", Mesh.Plane, Vector3.Zero, new Vector3(60, 1, 60), Color.FromHex(0x8A8F96), isStatic: true);
        Marker("PlusX", new Vector3(2.5f, 1, 0), new Color(255, 0, 0));
        Marker("MinusX", new Vector3(-2.5f, 1, 0), new Color(0, 0, 255));
        Marker("PlusY", new Vector3(0, 2.6f, 0), new Color(0, 255, 0));
        Marker("PlusZ", new Vector3(0, 1, 6), new Color(255, 255, 255));

        // Turning: an arrow modelled along +Z, yawed by +90 degrees, must point to +X (its yellow tip on the right).
        var arrow = new GameObject("Arrow");
        arrow.Transform.Position = new Vector3(0, 0.25f, -1.5f);
        arrow.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var shaft = Build.Shape("Arrow shaft", Mesh.Box, Vector3.Zero, new Vector3(0.2f, 0.2f, 1.6f), new Color(40, 40, 40), parent: arrow.Transform);
        shaft.Transform.LocalPosition = Vector3.Zero;
        var tip = Build.Shape("Arrow tip", Mesh.Box, Vector3.Zero, new Vector3(0.45f), new Color(255, 255, 0), parent: arrow.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, 1f);
        tip.Emissive = 1f;
        // A single black particle, 2 units across, high on the left against the sky: it must show as a soft round spot.
        var spot = new GameObject("Spot");
        spot.Transform.Position = new Vector3(-3.5f, 3f, 0f);
        var em = spot.AddComponent<ParticleEmitter>();
        (em.Rate, em.Burst, em.MaxParticles, em.Lifetime, em.Jitter, em.Speed, em.EmitRadius) = (0f, 1, 1, 1e4f, 0f, 0f, 0f);
        (em.StartSize, em.EndSize, em.StartColor, em.EndColor, em.Loop) = (2f, 2f, Color.Black, Color.Black, false);
        var canvas = Build.Canvas("AxesCanvas");
        Build.Label(canvas, "AxesLegend", "red +X   blue -X   green +Y   white +Z (ahead)", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1600, 60), 40).Outline = true;
    }

    private static void Marker(string name, Vector3 at, Color color)
    {
        var r = Build.Shape(name, Mesh.Box, at, new Vector3(1.2f), color);
        r.Emissive = 1f;
    }
}
