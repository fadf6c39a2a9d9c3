/*
 * Lists itself with the world's rendering system while enabled, and reads its direction from the
 * transform on each access, so turning the object turns the light.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Rendering;

/// <summary>A directional light shining along its object's forward direction.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;

    public float Intensity = 1f;

    public bool CastShadows = true;

    public Vector3 Direction => Transform.Forward;

    public override void OnEnable() => World.Rendering.Add(this);

    public override void OnDisable() => World.Rendering.Remove(this);
}
