/*
 * Selects whether an OverlayShape is read as a segment or by centre and radius.
 */
namespace Hideout.Engine.Rendering;

public enum OverlayShapeKind
{
    Line,
    Circle,
    Sphere,
    WireSphere,
}
