using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Math;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Lines, circles and spheres that components draw for tuning. Only the desktop's debug view collects and
/// draws them; headless, drawing is ignored. Drawing never changes play. The "DebugView" action (F3) switches the
/// view on and off at the input phase, dropping the selection.
/// </summary>
public sealed class DebugOverlay : IEngineSystem
{
    private readonly List<OverlayShape> _shapes = new();
    private readonly InputSystem? _input;

    /// <summary>An overlay the "DebugView" action of <paramref name="input"/> switches; without input, only code switches it.</summary>
    public DebugOverlay(InputSystem? input = null) => _input = input;

    /// <summary>Off by default; while off every draw call is a no-op.</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<OverlayShape> Shapes => _shapes;

    string IEngineSystem.Name => "Debug overlay";

    FramePhases IEngineSystem.Phases => _input is null ? FramePhases.None : FramePhases.Input;

    void IEngineSystem.Run(FramePhases phase)
    {
        if (_input!.ActionWentDown(InputActions.DebugView))
        {
            Enabled = !Enabled;
            Selected = null;
        }
    }

    /// <summary>The object the debug view has selected (the desktop picks the one nearest the pointer); components draw extra detail for it.</summary>
    public SceneObject? Selected { get; set; }

    public bool IsSelected(SceneObject obj) => ReferenceEquals(Selected, obj);

    public void Clear() => _shapes.Clear();

    public void Line(Vector3 from, Vector3 to, Color color) => Add(new OverlayShape(OverlayShapeKind.Line, from, to, 0f, color));

    /// <summary>A flat circle on the ground plane (around the y axis).</summary>
    public void Circle(Vector3 center, float radius, Color color) => Add(new OverlayShape(OverlayShapeKind.Circle, center, Vector3.Zero, radius, color));

    public void Sphere(Vector3 center, float radius, Color color) => Add(new OverlayShape(OverlayShapeKind.Sphere, center, Vector3.Zero, radius, color));

    public void WireSphere(Vector3 center, float radius, Color color) => Add(new OverlayShape(OverlayShapeKind.WireSphere, center, Vector3.Zero, radius, color));

    private void Add(in OverlayShape shape)
    {
        if (Enabled)
        {
            _shapes.Add(shape);
        }
    }
}
