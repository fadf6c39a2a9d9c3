namespace Hideout.Engine.Physics;

internal enum ShapeKind : byte
{
    // Not placeable (a non-finite transform or size): takes part in nothing.
    None,
    Box,
    Sphere,
    Capsule,
}
