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
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int wide;
        uniform float strength;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb;
            vec3 n = texture(texture0, uv + vec2(0.0, texel.y)).rgb;
            vec3 s = texture(texture0, uv - vec2(0.0, texel.y)).rgb;
            vec3 e = texture(texture0, uv + vec2(texel.x, 0.0)).rgb;
            vec3 w = texture(texture0, uv - vec2(texel.x, 0.0)).rgb;
            float lc = luma(c);
            float lo = min(lc, min(min(luma(n), luma(s)), min(luma(e), luma(w))));
            float hi = max(lc, max(max(luma(n), luma(s)), max(luma(e), luma(w))));
            vec3 around = (n + s + e + w) * 0.25;
            if (wide != 0)
            {
                vec3 ne = texture(texture0, uv + texel).rgb;
                vec3 sw = texture(texture0, uv - texel).rgb;
                vec3 nw = texture(texture0, uv + vec2(-texel.x, texel.y)).rgb;
                vec3 se = texture(texture0, uv + vec2(texel.x, -texel.y)).rgb;
                around = around * 0.6 + (ne + sw + nw + se) * 0.1;
            }

            float range = hi - lo;
            float blend = range < 0.04 ? 0.0 : clamp(range * 3.0, 0.0, 1.0) * strength;
            finalColor = vec4(mix(c, around, blend), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texelLoc;
    private readonly int _wideLoc;
    private readonly int _strengthLoc;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
        _wideLoc = Raylib.GetShaderLocation(_shader, "wide");
        _strengthLoc = Raylib.GetShaderLocation(_shader, "strength");
    }

    /// <summary>Starts drawing a picture of this size with smoothing of this level (2 or 4; above 2 counts as 4).</summary>
    public void Begin(int level, int width, int height)
    {
        Raylib.SetShaderValue(_shader, _texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _wideLoc, level > 2 ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _strengthLoc, level > 2 ? 0.85f : 0.5f, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_shader);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
