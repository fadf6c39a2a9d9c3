namespace Hideout.Engine.Rendering;

/// <summary>
/// Shapes a mesh renderer draws when its object has no mesh. All are centred on the object and scaled by it:
/// box 1×1×1, sphere of diameter 1, capsule and cylinder of radius 0.5 and height 2 along y, plane 1×1 in x-z facing +y.
/// </summary>
public enum Primitive
{
    None,
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
