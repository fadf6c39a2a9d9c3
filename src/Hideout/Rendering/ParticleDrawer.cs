/*
 * Draws particles of active effects as cubes, in one of two ways. Draw tests them against the
 * bound depth buffer, while DrawSoft runs a shader that compares each fragment with a scene depth
 * texture and fades it. Both go through DrawAll and differ only in the GL state they set around it
 * and put back afterwards. Any lets the caller find out first whether a frame has particles at
 * all.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Particles as small unlit cubes in raylib's batch (one draw per effect). Soft, they read the scene's depth
/// and fade out over the last stretch before they meet geometry, instead of cutting hard lines into it.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    /// <summary>
    /// The constructor points the sampler at this texture unit once, so DrawSoft has to bind the
    /// depth texture to the same one.
    /// </summary>
    public const int DepthSlot = 13;

    /// <summary>World units over which a particle fades as it nears a surface behind it.</summary>
    public const float FadeDistance = 0.4f;

    /// <summary>
    /// linear() turns a stored depth back into view distance: with clip = (near, far), 0 gives near
    /// and 1 gives far. A fragment 0.1 in front of a surface keeps 0.1 / 0.4 = a quarter of its
    /// alpha, and one behind it gets none.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D sceneDepth;
        uniform vec2 viewSize;
        uniform vec2 clip;
        uniform float fade;
        out vec4 finalColor;
        float linear(float d)
        {
            float z = d * 2.0 - 1.0;
            return 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
        }
        void main()
        {
            float scene = linear(texture(sceneDepth, gl_FragCoord.xy / viewSize).r);
            float self = linear(gl_FragCoord.z);
            float a = clamp((scene - self) / fade, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private readonly Shader _soft;
    private readonly int _viewSizeLoc;
    private readonly int _clipLoc;

    public ParticleDrawer()
    {
        // With no vertex source raylib uses its default vertex shader, which supplies fragTexCoord
        // and fragColor.
        _soft = Raylib.LoadShaderFromMemory(null, Fragment);
        _viewSizeLoc = Raylib.GetShaderLocation(_soft, "viewSize");
        _clipLoc = Raylib.GetShaderLocation(_soft, "clip");
        Raylib.SetShaderValue(_soft, Raylib.GetShaderLocation(_soft, "sceneDepth"), DepthSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_soft, Raylib.GetShaderLocation(_soft, "fade"), FadeDistance, ShaderUniformDataType.Float);
    }

    public static bool Any(RenderingSystem rendering)
    {
        var effects = rendering.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i].IsActiveAndEnabled && effects[i].ParticleCount > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Hard particles, depth-tested against the scene.</summary>
    public void Draw(RenderingSystem rendering)
    {
        // Particles are still tested against depth but do not write it, so translucent cubes do
        // not cut holes in one another.
        Rlgl.DisableDepthMask();
        DrawAll(rendering);
        // The cubes are only queued until this flush, so it must come before depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Soft particles over a target with no depth buffer bound, fading against its depth texture.</summary>
    public void DrawSoft(RenderingSystem rendering, uint sceneDepth, int width, int height, float near, float far)
    {
        // Shapes already queued go out first, under the state they were meant for.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_soft, _viewSizeLoc, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_soft, _clipLoc, new Vector2(near, far), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_soft);
        Rlgl.ActiveTextureSlot(DepthSlot);
        Rlgl.EnableTexture(sceneDepth);
        Rlgl.ActiveTextureSlot(0);
        // The fade replaces the depth test, since particles behind the scene reach zero alpha.
        Rlgl.DisableDepthTest();
        DrawAll(rendering);
        // Draws the queued cubes while the shader and the depth texture are still bound.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.ActiveTextureSlot(DepthSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableDepthTest();
    }

    public void Dispose() => Raylib.UnloadShader(_soft);

    private static void DrawAll(RenderingSystem rendering)
    {
        var effects = rendering.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0)
            {
                continue;
            }

            foreach (ref readonly var p in effect.Particles)
            {
                Raylib.DrawCube(Mirror.Point(p.Position), p.Size, p.Size, p.Size, p.Color.ToRay());
            }
        }
    }
}
