using System.Numerics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Anti-aliasing as a pass over the finished picture: where a pixel's neighbours differ sharply in brightness
/// (an edge), it is blended toward their average. Level 2 reads the four direct neighbours, level 4 the eight
/// around it and blends harder, so the smoothing grows with the number. Under a software renderer this costs a
/// few milliseconds a frame where a multisampled buffer costs tens.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // TAP(dx, dy) reads the picture one texel over: filtered when it is stretched, fetched as it stands when each
    // pixel of the window is one texel of the picture (four times fewer reads, the same result).
    private const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int wide;
        uniform float strength;
        out vec4 finalColor;
        #ifdef FETCH
        #define TAP(dx, dy) texelFetch(texture0, at + ivec2(dx, dy), 0).rgb
        #else
        #define TAP(dx, dy) texture(texture0, uv + texel * vec2(dx, dy)).rgb
        #endif
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef FETCH
            ivec2 at = ivec2(uv / texel);
        #endif
            vec3 c = TAP(0, 0);
            vec3 n = TAP(0, 1);
            vec3 s = TAP(0, -1);
            vec3 e = TAP(1, 0);
            vec3 w = TAP(-1, 0);
            float lc = luma(c);
            float lo = min(lc, min(min(luma(n), luma(s)), min(luma(e), luma(w))));
            float hi = max(lc, max(max(luma(n), luma(s)), max(luma(e), luma(w))));
            float range = hi - lo;
            if (range < 0.04)
            {
                // No edge: the pixel stays as it is, and the corners need not be read.
                finalColor = vec4(c, 1.0);
                return;
            }

            vec3 around = (n + s + e + w) * 0.25;
            if (wide != 0)
            {
                vec3 ne = TAP(1, 1);
                vec3 sw = TAP(-1, -1);
                vec3 nw = TAP(-1, 1);
                vec3 se = TAP(1, -1);
                around = around * 0.6 + (ne + sw + nw + se) * 0.1;
            }

            float blend = clamp(range * 3.0, 0.0, 1.0) * strength;
            finalColor = vec4(mix(c, around, blend), 1.0);
        }
        """;

    private readonly Program _stretched = new("");
    private readonly Program _exact = new("#define FETCH\n");

    /// <summary>
    /// Starts drawing a picture of this size with smoothing of this level (2 or 4; above 2 counts as 4);
    /// <paramref name="exact"/> when it is drawn at its own size, texel for pixel.
    /// </summary>
    public void Begin(int level, int width, int height, bool exact)
    {
        var program = exact ? _exact : _stretched;
        Raylib.SetShaderValue(program.Shader, program.Texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(program.Shader, program.Wide, level > 2 ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(program.Shader, program.Strength, level > 2 ? 0.85f : 0.5f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(program.Shader);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        Raylib.UnloadShader(_stretched.Shader);
        Raylib.UnloadShader(_exact.Shader);
    }

    private sealed class Program
    {
        public Program(string defines)
        {
            Shader = Raylib.LoadShaderFromMemory(null, "#version 330\n" + defines + Fragment);
            Texel = Raylib.GetShaderLocation(Shader, "texel");
            Wide = Raylib.GetShaderLocation(Shader, "wide");
            Strength = Raylib.GetShaderLocation(Shader, "strength");
        }

        public Shader Shader { get; }

        public int Texel { get; }

        public int Wide { get; }

        public int Strength { get; }
    }
}
