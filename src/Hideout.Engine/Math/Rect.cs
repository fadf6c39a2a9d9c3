using System.Numerics;

namespace Hideout.Engine.Math;

/// <summary>An axis-aligned rectangle: X, Y of its first corner, then width and height. Settable, so scene files can author one.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Edges included, so a point on the border counts as inside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
