/*
 * Serves as the target that the content tests fill from JSON or try to fill with wrong values. It
 * has no behaviour: its member names, their order and their types are what count, since expected
 * error messages quote them.
 */
using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Tests.Content;

/// <summary>A component with one authored field of every kind a content file can set.</summary>
public sealed class Mover : Component
{
    public enum Mode
    {
        Walk,
        Run,
    }

    [Flags]
    public enum Sides
    {
        None = 0,
        Left = 1,
        Right = 2,
    }

    /// <summary>
    /// Some defaults here differ from the type's zero value, so a test can tell a field left out
    /// from one set to zero.
    /// </summary>
    public float speed = 1f;
    public int count;
    public bool flag;
    public string label = "default";
    public Mode mode;
    public Sides sides;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public Settings settings = new() { a = 5, b = 1 };
    public Spot spot;
    public List<Waypoint> waypoints = new();
    public SceneObject? target;
    public Transform? point;
    /// <summary>
    /// The declared type limits what a reference may lead to: Root/Child is refused here because it
    /// has no Probe.
    /// </summary>
    public Probe? probe;
    public Component? anyComponent;
    public List<Transform> spots = new();
    public SceneObject? prefab;
    public Probe? prefabProbe;
    public AudioClip? clip;
    public AudioClip[] clips = Array.Empty<AudioClip>();
    /// <summary>
    /// Starting at 7 keeps an explicit null distinct from a missing key.
    /// </summary>
    public int? maybe = 7;

    public float Range { get; set; } = 2f;

    public sealed class Settings
    {
        public int a;
        public int b;
    }

    public struct Spot
    {
        public float radius;
        public bool safe;
    }

    /// <summary>A persistent binding's shape: an object target plus strings.</summary>
    public sealed class Waypoint
    {
        public Transform? point;
        public string note = "";
    }
}
