using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The monster display of the selection pages (<c>CharacterSelection</c>): a lit round stage away from the city,
/// its own camera, and the five monster models standing on it, the first one shown.
/// </summary>
public static class MonsterStage
{
    public static readonly Vector3 Position = new(4000f, 0f, 4000f);

    public static List<GameObject?> Build(MainMenuScriptHandler m)
    {
        var root = new GameObject("CharacterSelection", false);
        root.Transform.Position = Position;
        m.CharacterSelection = root;

        Shape(root, "Stage floor", Mesh.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(160f, 1f, 160f), new Color(34, 38, 52));
        Shape(root, "Stage plinth", Mesh.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(18f, 0.8f, 18f), new Color(70, 76, 96));
        var rim = Shape(root, "Stage rim", Mesh.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(19f, 0.5f, 19f), new Color(236, 120, 52));
        rim.Emissive = 0.8f;
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            var lamp = Shape(root, $"Stage lamp {i + 1}", Mesh.Sphere, new Vector3(MathF.Sin(a) * 9.6f, 0.9f, MathF.Cos(a) * 9.6f), new Vector3(0.6f), new Color(255, 210, 140));
            lamp.Emissive = 1f;
        }
        // A dark wall of pillars behind the monster, so the models stand out.
        for (int i = 0; i < 9; i++)
        {
            float x = -48f + i * 12f;
            Shape(root, $"Stage pillar {i + 1}", Mesh.Box, new Vector3(x, 14f, -30f - MathF.Abs(x) * 0.3f), new Vector3(7f, 28f + (i % 3) * 6f, 7f), new Color(44, 50, 70));
        }

        var eye = new GameObject("Stage camera", true, root.Transform);
        eye.Transform.LocalPosition = new Vector3(-2f, 8f, 30f);
        eye.Transform.LookAt(Position + new Vector3(3.6f, 5.2f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.Depth = 10f;

        var models = new List<GameObject?>();
        for (int i = 0; i < RosterData.Count; i++)
        {
            var model = MonsterFactory.Build(i, root.Transform);
            model.Root.Name = RosterData.Monsters[i].Name + " stage model";
            model.Root.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            model.Root.Transform.LocalRotation = Mathx.Euler(0f, 20f, 0f);
            model.Root.SetActive(i == 0);
            models.Add(model.Root);
        }
        return models;
    }

    /// <summary>A lit shape of a stage: not static, so a turning stage carries it round.</summary>
    internal static MeshRenderer Shape(GameObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Color color)
    {
        var go = new GameObject(name, true, parent.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return r;
    }
}
