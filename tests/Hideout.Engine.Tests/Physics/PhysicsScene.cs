/*
 * Builds physics worlds for the tests in a few calls. The collider helpers and Mover all go
 * through Place, which creates the object and sets its layer, position and yaw; the helper then
 * adds its component and sets the shape on it. Separation works the other way round and measures
 * how a finished mover stands against a collider.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

/// <summary>A world with helpers that place colliders by world position, yaw and layer.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(World? world = null)
    {
        // A test that needs time to pass hands in its host's world, so that stepping the host
        // drives the colliders placed here.
        World = world ?? EngineServices.CreateWorld();
        ProjectLayers.Apply(World);
    }

    public World World { get; }

    public PhysicsWorld Physics => World.Physics;

    public BoxCollider Box(string name, Vector3 position, Vector3 size, float yaw = 0f, int layer = 0, bool trigger = false)
    {
        var box = Place(name, position, yaw, layer).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var sphere = Place(name, position, 0f, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0, bool trigger = false)
    {
        var capsule = Place(name, position, 0f, layer).AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    /// <summary>A mover whose object stands at <paramref name="feet"/>: the capsule's bottom touches that point.</summary>
    public CharacterMover Mover(string name, Vector3 feet, float radius = 0.5f, float height = 2f)
    {
        var mover = Place(name, feet, 0f, 0).AddComponent<CharacterMover>();
        mover.Radius = radius;
        mover.Height = height;
        // The capsule is centred on its object by Center, so raising it by half the height puts
        // the bottom at the feet: height 2 covers y from 0 to 2 above the object.
        mover.Center = new Vector3(0f, height / 2f, 0f);
        return mover;
    }

    /// <summary>A ground slab whose top is y = 0.</summary>
    public BoxCollider Ground(float size = 200f) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public SceneObject Place(string name, Vector3 position, float yaw, int layer)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        // Yaw is in degrees about the vertical axis.
        obj.Transform.Rotation = VectorMath.Euler(new Vector3(0f, yaw, 0f));
        return obj;
    }

    /// <summary>Deepest overlap (negative) or gap between the mover's capsule and a collider's solid.</summary>
    public static float Separation(CharacterMover mover, Collider other)
    {
        var capsule = mover.ComputeWorldShape();
        // The distance is taken from the capsule's core segment, then the radius comes off: with
        // radius 0.5, a segment 0.7 away leaves a gap of 0.2, and one 0.3 away gives -0.2.
        return ShapeMath.SegmentSeparation(other.ComputeWorldShape(), capsule.SegmentA, capsule.SegmentB, out _) - capsule.Radius;
    }
}
