/*
 * Presses and holds F3 through a headless host to check that the debug view toggles once per press
 * and that switching it off clears the selection.
 */
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

public sealed class DebugOverlayTests
{
    [Fact]
    public void F3_switches_the_debug_view_on_and_off_and_drops_the_selection()
    {
        using var host = new HeadlessHost();
        var overlay = host.World.Overlay;
        var picked = host.World.CreateObject("Hider");
        host.Step();

        host.PressKey(Key.F3);
        Assert.True(overlay.Enabled);
        overlay.Selected = picked;

        host.Step(3);
        Assert.True(overlay.Enabled);
        host.PressKey(Key.F3);
        Assert.False(overlay.Enabled);
        Assert.Null(overlay.Selected);

        // Held across frames, the key is one press.
        host.KeyDown(Key.F3);
        // Four steps matter: toggling on each held frame would end back at off, and fail.
        host.Step(4);
        Assert.True(overlay.Enabled);
    }
}
