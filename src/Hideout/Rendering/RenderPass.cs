namespace Hideout.Desktop.Rendering;

/// <summary>The parts of a drawn frame, in the order they run, as the pass timer reports them.</summary>
internal enum RenderPass
{
    /// <summary>Clearing the window before anything is drawn.</summary>
    Clear,

    /// <summary>The static shadow casters into the light's cached depth map, on the frames that draw it again.</summary>
    ShadowCache,

    /// <summary>This frame's light depth map: the cached static depth and the moving casters.</summary>
    Shadows,

    /// <summary>One face of the reflection probe.</summary>
    Probe,

    /// <summary>The lit 3D view: merged geometry, the other meshes, transparent ones.</summary>
    View,

    /// <summary>Particles (soft ones read the view's depth).</summary>
    Particles,

    /// <summary>The offscreen picture onto the window (stretch and edge smoothing).</summary>
    Present,

    /// <summary>The interface and the debug overlay's lines.</summary>
    Interface,

    /// <summary>Handing the frame to the window system (the software renderer's copy to the screen).</summary>
    Swap,
}
