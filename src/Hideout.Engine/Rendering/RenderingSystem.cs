using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.UI;

namespace Hideout.Engine.Rendering;

/// <summary>
/// What the 3D view draws: the live cameras, lights, mesh renderers and particle effects (each listed while
/// it is switched on and its object active), the main camera, and the quality and display settings.
/// </summary>
public sealed class RenderingSystem : IEngineSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEffect> _particleEffects = new();

    public RenderingSystem(World world)
    {
        Quality = new QualitySettings(world.Log);
        Display = new DisplaySettings(world.Interface);
    }

    string IEngineSystem.Name => "Rendering";

    public QualitySettings Quality { get; }

    public DisplaySettings Display { get; }

    /// <summary>Light that reaches every surface, shadowed or not.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleEffect> ParticleEffects => _particleEffects;

    /// <summary>The first live camera tagged "MainCamera", else the first live camera, in creation order; null if none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null;
            Camera? any = null;
            foreach (var camera in _cameras)
            {
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }

                if (any is null || camera.SceneObject.Serial < any.SceneObject.Serial)
                {
                    any = camera;
                }

                if (camera.SceneObject.Tag == Camera.MainCameraTag && (tagged is null || camera.SceneObject.Serial < tagged.SceneObject.Serial))
                {
                    tagged = camera;
                }
            }

            return tagged ?? any;
        }
    }

    internal void Add(MeshRenderer renderer) => _renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(ParticleEffect effect) => _particleEffects.Add(effect);

    internal void Remove(ParticleEffect effect) => _particleEffects.Remove(effect);
}
