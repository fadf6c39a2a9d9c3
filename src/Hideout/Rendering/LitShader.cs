using System.Numerics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// One program of the lit shading, compiled with only the features it needs (a software renderer pays for
/// every instruction of every pixel). Lambert shading from one directional light plus ambient, tinted by the material and vertex colours; with a
/// shadow map bound, surfaces within the shadow distance darken where the light's map says they are hidden
/// (one hardware depth-compare tap, filtered over 2 × 2 texels). Up-facing surfaces carry a world-mapped grain
/// texture (ground, floors; from mipmaps, read finer by a bias when filtering is forced), and reflective draws mix in the reflection probe's cube map or a fixed colour.
/// Whatever stands between the eye and the followed character, inside a round tube along that line, is cut
/// away with a dithered rim, so walls and trees never hide the seeker (merged static geometry included).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int ShadowSlot = 10;
    public const int GrainSlot = 11;
    public const int ProbeSlot = 12;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        uniform float shadowTexel;
        out vec3 fragShadow;
        #endif
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef SHADOWS
            // Looked up a texel or so out along the normal, so faces do not shadow themselves.
            vec4 p = lightViewProjection * vec4(fragPosition + fragNormal * shadowTexel * 1.5, 1.0);
            fragShadow = p.xyz / p.w * 0.5 + 0.5;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePosition;
        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        uniform float shadowDistance;
        uniform vec4 shadowBounds;
        #endif
        #ifdef GRAIN
        uniform sampler2D grainMap;
        uniform float grainBias;
        #endif
        #ifdef REFLECTIONS
        uniform float reflectivity;
        uniform vec3 reflectionColor;
        #endif
        #ifdef PROBE
        uniform samplerCube probeMap;
        #endif
        uniform vec3 revealEye;
        uniform vec3 revealTarget;
        uniform float revealRadius;
        out vec4 finalColor;

        float lit(vec3 n, float lambert)
        {
        #ifdef SHADOWS
            if (lambert <= 0.0) return 1.0;
            float dist = distance(fragPosition, eyePosition);
            if (dist > shadowDistance) return 1.0;
            vec3 c = fragShadow;
            if (c.x <= shadowBounds.x || c.x >= shadowBounds.z || c.y <= shadowBounds.y || c.y >= shadowBounds.w || c.z >= 1.0) return 1.0;
            float seen = texture(shadowMap, vec3(c.xy, c.z - 0.0015));
            // Shadows fade out over the last tenth of their reach instead of ending at a line.
            float fade = clamp((shadowDistance - dist) / (0.1 * shadowDistance), 0.0, 1.0);
            return mix(1.0, seen, fade);
        #else
            return 1.0;
        #endif
        }

        void main()
        {
            if (revealRadius > 0.0)
            {
                vec3 line = revealTarget - revealEye;
                float len = length(line);
                float t = dot(fragPosition - revealEye, line) / max(len * len, 1e-6);
                // Only in front of the target (its own body, about half a unit round its middle, and what stands
                // behind it stay) and above its feet.
                float stop = 1.0 - 0.5 / max(len, 1e-3);
                if (t > 0.0 && t < stop && fragPosition.y > revealTarget.y - 0.6)
                {
                    float d = length(fragPosition - (revealEye + line * t));
                    float edge = clamp((revealRadius - d) / (0.35 * revealRadius), 0.0, 1.0);
                    // Ordered dither: a soft rim without sorting or blending.
                    vec2 cell = mod(floor(gl_FragCoord.xy), 4.0);
                    float threshold = (mod(cell.x + cell.y * 2.0, 4.0) * 4.0 + mod(cell.y, 2.0) * 2.0 + mod(cell.x, 2.0) + 0.5) / 16.0;
                    if (edge > threshold)
                    {
                        discard;
                    }
                }
            }

            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, -lightDirection), 0.0);
            vec4 albedo = colDiffuse * fragColor;
        #ifdef GRAIN
            if (n.y > 0.7)
            {
                albedo.rgb *= mix(1.0, texture(grainMap, fragPosition.xz * 0.5, grainBias).r * 1.3, 0.3);
            }
        #endif

            vec3 colour = albedo.rgb * (ambientColor + lightColor * lambert * lit(n, lambert));
        #ifdef REFLECTIONS
        #ifdef PROBE
            vec3 seen = texture(probeMap, reflect(normalize(fragPosition - eyePosition), n)).rgb;
        #else
            vec3 seen = reflectionColor;
        #endif
            colour = mix(colour, seen, reflectivity);
        #endif

            finalColor = vec4(colour, albedo.a);
        }
        """;

    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientColorLoc;
    private readonly int _eyeLoc;
    private readonly int _lightVpLoc;
    private readonly int _shadowDistanceLoc;
    private readonly int _shadowTexelLoc;
    private readonly int _shadowBoundsLoc;
    private readonly int _reflectivityLoc;
    private readonly int _reflectionColorLoc;
    private readonly int _revealEyeLoc;
    private readonly int _revealTargetLoc;
    private readonly int _revealRadiusLoc;
    private readonly int _grainBiasLoc;
    private float _reflectivity = -1f;
    private Material _material;

    public unsafe LitShader(LitFeatures features)
    {
        Features = features;
        string defines = "#version 330\n"
            + (features.HasFlag(LitFeatures.Shadows) ? "#define SHADOWS\n" : "")
            + (features.HasFlag(LitFeatures.Grain) ? "#define GRAIN\n" : "")
            + (features.HasFlag(LitFeatures.Reflections) ? "#define REFLECTIONS\n" : "")
            + (features.HasFlag(LitFeatures.Probe) ? "#define PROBE\n" : "");
        Shader = Raylib.LoadShaderFromMemory(defines + VertexBody, defines + FragmentBody);
        _lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        _eyeLoc = Raylib.GetShaderLocation(Shader, "eyePosition");
        _lightVpLoc = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        _shadowDistanceLoc = Raylib.GetShaderLocation(Shader, "shadowDistance");
        _shadowTexelLoc = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowBoundsLoc = Raylib.GetShaderLocation(Shader, "shadowBounds");
        _reflectivityLoc = Raylib.GetShaderLocation(Shader, "reflectivity");
        _reflectionColorLoc = Raylib.GetShaderLocation(Shader, "reflectionColor");
        _revealEyeLoc = Raylib.GetShaderLocation(Shader, "revealEye");
        _revealTargetLoc = Raylib.GetShaderLocation(Shader, "revealTarget");
        _revealRadiusLoc = Raylib.GetShaderLocation(Shader, "revealRadius");
        _grainBiasLoc = Raylib.GetShaderLocation(Shader, "grainBias");
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "grainMap"), GrainSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "probeMap"), ProbeSlot, ShaderUniformDataType.Int);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    public LitFeatures Features { get; }

    /// <summary>The frame whose uniforms this program holds; the renderer sets them once per frame per program used.</summary>
    public long PreparedFrame { get; set; } = -1;

    /// <summary>Sets the light for this frame; the direction is in raylib's (mirrored) space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _lightDirectionLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _eyeLoc, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>Cuts away what stands between the eye and the target (raylib's space); a radius of 0 cuts nothing.</summary>
    public void SetReveal(Vector3 eye, Vector3 target, float radius)
    {
        Raylib.SetShaderValue(Shader, _revealEyeLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _revealTargetLoc, target, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _revealRadiusLoc, radius, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Shadows for this frame from the map bound to <see cref="ShadowSlot"/> (programs with shadows only), read within
    /// <paramref name="bounds"/> (texture coordinates: left, bottom, right, top).
    /// </summary>
    public void SetShadows(in Matrix4x4 lightViewProjection, float distance, float texelWorldSize, Vector4 bounds)
    {
        Raylib.SetShaderValue(Shader, _shadowBoundsLoc, bounds, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(Shader, _lightVpLoc, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowDistanceLoc, distance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexelLoc, texelWorldSize, ShaderUniformDataType.Float);
    }

    /// <summary>Mipmap levels finer than the filter picks that the grain is read at (programs with grain only).</summary>
    public void SetGrainBias(float bias) => Raylib.SetShaderValue(Shader, _grainBiasLoc, bias, ShaderUniformDataType.Float);

    /// <summary>The colour reflective surfaces show without a probe.</summary>
    public void SetReflectionColor(Vector3 fixedColor) => Raylib.SetShaderValue(Shader, _reflectionColorLoc, fixedColor, ShaderUniformDataType.Vec3);

    /// <summary>How much of the next draws is reflection (programs with reflections only).</summary>
    public void SetReflectivity(float reflectivity)
    {
        if (reflectivity != _reflectivity)
        {
            _reflectivity = reflectivity;
            Raylib.SetShaderValue(Shader, _reflectivityLoc, reflectivity, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Changes only the cut's radius, for the draws that must not be cut.</summary>
    public void SetRevealRadius(float radius) => Raylib.SetShaderValue(Shader, _revealRadiusLoc, radius, ShaderUniformDataType.Float);

    /// <summary>The material with its diffuse colour set; valid until the next call.</summary>
    public unsafe Material WithColor(Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return _material;
    }

    public void Dispose()
    {
        // The material shares the shader; unload the shader once and leave the default material's texture alone.
        Raylib.UnloadShader(Shader);
    }
}
