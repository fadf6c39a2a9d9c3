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
    // TAP(dx, dy) reads the picture one texel over: filtered when it is stretched; when each pixel of the window is one
    // texel of the picture, the caller turns the filtering off (four times fewer reads, the same result). Sampled, not
    // fetched: at the picture's edge a fetch reads black beyond it, a sample the edge's own texel.
    private const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int wide;
        uniform float strength;
        out vec4 finalColor;
        #define TAP(dx, dy) texture(texture0, uv + texel * vec2(dx, dy)).rgb
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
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

    private readonly Shader _shader = Raylib.LoadShaderFromMemory(null, "#version 330\n" + Fragment);
    private readonly int _texel;
    private readonly int _wide;
    private readonly int _strength;

    public EdgeSmoothing()
    {
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _wide = Raylib.GetShaderLocation(_shader, "wide");
        _strength = Raylib.GetShaderLocation(_shader, "strength");
    }

    /// <summary>Starts drawing a picture of this size with smoothing of this level (2 or 4; above 2 counts as 4).</summary>
    public void Begin(int level, int width, int height)
    {
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _wide, level > 2 ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _strength, level > 2 ? 0.85f : 0.5f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_shader);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
