using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// The world's 3D view state as <c>world.Rendering</c> and its debug overlay as <c>world.Overlay</c>.
/// Core knows nothing of this folder: the world holds both systems in its list and these reach them by type.
/// </summary>
public static class WorldRenderingExtensions
{
    extension(World world)
    {
        /// <summary>Cameras, lights, renderers, particle effects, quality and display settings.</summary>
        public RenderingSystem Rendering => world.GetSystem<RenderingSystem>();

        /// <summary>The tuning shapes components draw while the debug view is on.</summary>
        public DebugOverlay Overlay => world.GetSystem<DebugOverlay>();

        /// <summary>Calls every live component's overlay step into a cleared overlay; the desktop's debug view draws the result.</summary>
        public void DrawOverlay()
        {
            world.Overlay.Clear();
            world.RunOverlaySteps();
        }
    }
}
