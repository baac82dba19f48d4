using System.Numerics;
using Gigastomp.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// The one lighting model: a directional sun, ambient light blended from ground to sky by the normal, emissive
/// that blends toward the unlit colour, and distance fog into the horizon colour. Two vertex stages share
/// it: merged meshes (their light baked per vertex, see <see cref="BakedLight"/>) and instanced draws, whose
/// matrices carry the instance's colour and emissive in their spare bottom row.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light and fog are worked out per vertex and the pixels only take the colour: a software renderer pays per
    // pixel, and with a sun and a sky blend but no highlights per-vertex lighting differs only inside curved faces,
    // by less than a shade. The merged meshes are cut along a grid (see MeshMerger) so the fog's curve across large
    // faces such as the ground is followed closely.
    private const string Light = """
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        out vec4 fragColor;
        void light(vec3 pos, vec3 n, vec4 color, float emissive)
        {
            float ndl = max(dot(n, toSun), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 lit = color.rgb * mix(ambient + sunColor * ndl, vec3(1.0), clamp(emissive, 0.0, 1.0));
            float f = clamp((distance(viewPos, pos) - fogRange.x) * fogRange.y, 0.0, 1.0);
            fragColor = vec4(mix(lit, fogColor, f * f * (3.0 - 2.0 * f)), color.a);
        }
        """;

    // The merged meshes stand in the world as they are and their light is baked into them (see BakedLight): the
    // tangent slot holds each vertex's lit colour, so only the fog is left to work out.
    private const string StaticVs = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        out vec4 fragColor;
        void main()
        {
            float f = clamp((distance(viewPos, vertexPosition) - fogRange.x) * fogRange.y, 0.0, 1.0);
            fragColor = vec4(mix(vertexTangent.rgb, fogColor, f * f * (3.0 - 2.0 * f)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // mvp is view × projection here. Normals use the inverse transpose of rotation × scale, which for a matrix
    // without shear is the matrix with each column divided by its squared length.
    private const string InstancedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + Light + "\n" + """
        void main()
        {
            mat4 m = instanceTransform;
            vec4 inst = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            mat3 r = mat3(m);
            vec3 inv = vec3(1.0 / dot(r[0], r[0]), 1.0 / dot(r[1], r[1]), 1.0 / dot(r[2], r[2]));
            light(wp.xyz, normalize(r * (vertexNormal * inv)), vec4(vertexColor.rgb * inst.rgb, vertexColor.a), max(vertexTexCoord.x, inst.a));
            gl_Position = mvp * wp;
        }
        """;

    private const string Fs = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Locations staticLocs, instancedLocs;

    public LitShader()
    {
        Static = LoadShaderFromMemory(StaticVs, Fs);
        Instanced = LoadShaderFromMemory(InstancedVs, Fs);
        // raylib takes the instance matrix attribute from the model-matrix slot.
        Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Instanced, "instanceTransform");
        StaticMaterial = LoadMaterialDefault();
        StaticMaterial.Shader = Static;
        InstancedMaterial = LoadMaterialDefault();
        InstancedMaterial.Shader = Instanced;
        staticLocs = new Locations(Static);
        instancedLocs = new Locations(Instanced);
        Valid = IsShaderValid(Static) && IsShaderValid(Instanced);
    }

    public Shader Static { get; }
    public Shader Instanced { get; }
    public Material StaticMaterial;
    public Material InstancedMaterial;
    public bool Valid { get; }

    /// <summary>Pushes the scene's light and the camera position (raylib space) to both stages.</summary>
    public void Apply(SceneLighting l, Vector3 viewPos)
    {
        staticLocs.Apply(Static, l, viewPos);
        instancedLocs.Apply(Instanced, l, viewPos);
    }

    /// <summary>
    /// Binds the stage of merged meshes, already placed in the world, for <see cref="DrawStatic"/>: its matrices
    /// and colour are set once for all the draws that follow, not once per draw.
    /// </summary>
    public void BeginStatic()
    {
        Rlgl.EnableShader(Static.Id);
        Rlgl.SetUniformMatrix(Static.Locs[(int)ShaderLocationIndex.MatrixMvp], ViewProjection());
    }

    /// <summary>Draws the first <paramref name="triangles"/> of a mesh's indexed triangles.</summary>
    public static void DrawStatic(in Raylib_cs.Mesh mesh, int triangles)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, triangles * 3, null);
    }

    /// <summary>Binds the instanced stage for <see cref="DrawInstanced"/>.</summary>
    public void BeginInstanced()
    {
        Rlgl.EnableShader(Instanced.Id);
        Rlgl.SetUniformMatrix(Instanced.Locs[(int)ShaderLocationIndex.MatrixMvp], ViewProjection());
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of a mesh whose matrices (column by column, as the stage reads
    /// them) stand from <paramref name="first"/> on in the vertex buffer <paramref name="matrices"/>.
    /// </summary>
    public void DrawInstanced(in Raylib_cs.Mesh mesh, uint matrices, int first, int count)
    {
        const int Float = 0x1406, Stride = 64;
        uint at = (uint)Instanced.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(matrices);
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(at + column);
            Rlgl.SetVertexAttribute(at + column, 4, Float, false, Stride, first * Stride + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(at + column, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
    }

    /// <summary>Unbinds what <see cref="BeginStatic"/> or <see cref="BeginInstanced"/> bound.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    // As raylib's own mesh draws: the model-view matrix of the 3D mode (the view) times the projection.
    private static Matrix4x4 ViewProjection() => Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

    public void Dispose()
    {
        UnloadShader(Static);
        UnloadShader(Instanced);
    }

    private readonly struct Locations(Shader s)
    {
        private readonly int toSun = GetShaderLocation(s, "toSun");
        private readonly int sunColor = GetShaderLocation(s, "sunColor");
        private readonly int skyColor = GetShaderLocation(s, "skyColor");
        private readonly int groundColor = GetShaderLocation(s, "groundColor");
        private readonly int viewPos = GetShaderLocation(s, "viewPos");
        private readonly int fogRange = GetShaderLocation(s, "fogRange");
        private readonly int fogColor = GetShaderLocation(s, "fogColor");

        public void Apply(Shader s, SceneLighting l, Vector3 eye)
        {
            SetShaderValue(s, toSun, -Rl.V(l.SunDirection), ShaderUniformDataType.Vec3);
            SetShaderValue(s, sunColor, l.SunColor.ToVector3(), ShaderUniformDataType.Vec3);
            SetShaderValue(s, skyColor, l.SkyColor.ToVector3(), ShaderUniformDataType.Vec3);
            SetShaderValue(s, groundColor, l.GroundColor.ToVector3(), ShaderUniformDataType.Vec3);
            SetShaderValue(s, viewPos, eye, ShaderUniformDataType.Vec3);
            // Where the fog starts, and one over the distance it takes to close in.
            SetShaderValue(s, fogRange, new Vector2(l.FogStart, 1f / (MathF.Max(l.FogEnd, l.FogStart + 0.01f) - l.FogStart)), ShaderUniformDataType.Vec2);
            SetShaderValue(s, fogColor, l.FogColor.ToVector3(), ShaderUniformDataType.Vec3);
        }
    }
}
