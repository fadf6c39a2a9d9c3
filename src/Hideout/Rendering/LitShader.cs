using System.Numerics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Lambert shading from one directional light plus ambient, tinted by the material and vertex colours. Whatever
/// stands between the eye and the followed character, inside a round tube along that line, is cut away with a
/// dithered rim, so walls and trees never hide the seeker (merged static geometry included, at no CPU cost).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 revealEye;
        uniform vec3 revealTarget;
        uniform float revealRadius;
        out vec4 finalColor;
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


            float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec4 albedo = colDiffuse * fragColor;
            finalColor = vec4(albedo.rgb * (ambientColor + lightColor * lambert), albedo.a);
        }
        """;

    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientColorLoc;
    private readonly int _revealEyeLoc;
    private readonly int _revealTargetLoc;
    private readonly int _revealRadiusLoc;
    private Material _material;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        _revealEyeLoc = Raylib.GetShaderLocation(Shader, "revealEye");
        _revealTargetLoc = Raylib.GetShaderLocation(Shader, "revealTarget");
        _revealRadiusLoc = Raylib.GetShaderLocation(Shader, "revealRadius");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for this frame; the direction is in raylib's (mirrored) space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirectionLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Cuts away what stands between the eye and the target (raylib's space); a radius of 0 cuts nothing.</summary>
    public void SetReveal(Vector3 eye, Vector3 target, float radius)
    {
        Raylib.SetShaderValue(Shader, _revealEyeLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _revealTargetLoc, target, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _revealRadiusLoc, radius, ShaderUniformDataType.Float);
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
