using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>A pointer (mouse or finger) event at a screen position in pixels, y down from the top left.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId = 0);
