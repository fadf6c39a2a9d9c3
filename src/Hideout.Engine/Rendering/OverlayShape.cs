/*
 * Holds one debug shape; only lines use B, round shapes leave it zero.
 */
using System.Numerics;
using Hideout.Engine.Math;

namespace Hideout.Engine.Rendering;

public readonly record struct OverlayShape(OverlayShapeKind Kind, Vector3 A, Vector3 B, float Radius, Color Color);
