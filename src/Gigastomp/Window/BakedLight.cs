using System.Numerics;
using Gigastomp.Runtime;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// The part of a scene's light that does not move with the camera: sun and ambient. The merged meshes stand
/// still, so each vertex's lit colour is worked out once here and kept in the mesh's tangent slot, leaving their
/// vertex stage only the fog; they are lit again whenever the light changes.
/// </summary>
internal readonly record struct BakedLight(Vector3 ToSun, Vector3 Sun, Vector3 Sky, Vector3 Ground)
{
    /// <summary>The light of <paramref name="l"/>, in raylib's space.</summary>
    public static BakedLight Of(SceneLighting l) =>
        new(-Rl.V(l.SunDirection), l.SunColor.ToVector3(), l.SkyColor.ToVector3(), l.GroundColor.ToVector3());

    /// <summary>
    /// A vertex lit as the lit stage lights it: its colour times the sun and the ambient blend by its unit normal,
    /// blended toward unlit by its emissive.
    /// </summary>
    public Vector3 Shade(Vector3 n, RColor c, float emissive)
    {
        float ndl = MathF.Max(Vector3.Dot(n, ToSun), 0f);
        var ambient = Vector3.Lerp(Ground, Sky, n.Y * 0.5f + 0.5f);
        var light = Vector3.Lerp(ambient + Sun * ndl, Vector3.One, Math.Clamp(emissive, 0f, 1f));
        return new Vector3(c.R, c.G, c.B) / 255f * light;
    }

    /// <summary>Lights every vertex of an uploaded merged mesh (one made with room for its lit colours) and sends them.</summary>
    public unsafe void Bake(RMesh mesh)
    {
        var lit = mesh.TangentsAs<Vector4>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<RColor>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < lit.Length; i++) lit[i] = new Vector4(Shade(normals[i], colors[i], uv[i].X), 1f);
        Raylib.UpdateMeshBuffer(mesh, RMesh.VboIdIndexTangents, mesh.Tangents, lit.Length * sizeof(Vector4), 0);
    }
}
