using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gigastomp.Desktop.Window;

/// <summary>
/// Stages without light or fog for what the 3D pass draws through raylib's immediate mode, each pixel as cheap as
/// it can be on a software renderer: <see cref="Disc"/> for particles and blob shadows, a round spot whose alpha
/// falls off from its centre, worked out from the texture coordinate rather than fetched from a texture; and
/// <see cref="Colour"/>, the vertex colour alone, for the sky.
/// </summary>
internal sealed class UnlitShader : IDisposable
{
    // The texture coordinate runs 0..1 across the spot's square, as it would over a texture of the disc, so the
    // same vertices draw it with raylib's default shader and such a texture when this stage is missing. A spot has
    // one colour: it is not interpolated across its pixels.
    private const string DiscVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 offset;
        flat out vec4 fragColor;
        void main()
        {
            offset = vertexTexCoord * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Opaque at the centre, smoothly clear at the rim: the alpha <see cref="Alpha"/> works out.</summary>
    private const string DiscFs = """
        #version 330
        in vec2 offset;
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float a = clamp(1.0 - length(offset), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a * a * (3.0 - 2.0 * a));
        }
        """;

    private const string ColourVs = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ColourFs = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public UnlitShader()
    {
        Disc = LoadShaderFromMemory(DiscVs, DiscFs);
        Colour = LoadShaderFromMemory(ColourVs, ColourFs);
        Valid = IsShaderValid(Disc) && IsShaderValid(Colour);
    }

    public Shader Disc { get; }
    public Shader Colour { get; }
    public bool Valid { get; }

    /// <summary>The spot's opacity at <paramref name="distance"/> from its centre, in radii: smoothstep of 1 - distance.</summary>
    public static float Alpha(float distance)
    {
        float a = Math.Clamp(1f - distance, 0f, 1f);
        return a * a * (3f - 2f * a);
    }

    public void Dispose()
    {
        UnloadShader(Disc);
        UnloadShader(Colour);
    }
}
