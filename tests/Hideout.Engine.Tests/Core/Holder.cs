using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

/// <summary>Authored values and references of every kind a template copy has to carry over.</summary>
internal sealed class Holder : Behaviour
{
    public int count;
    public string label = "";
    public SceneObject? target;
    public Transform? anchor;
    public Holder? peer;
    public SceneObject? outside;
    public List<int> numbers = new();
    public List<SceneObject> things = new();
    public Holder[] peers = [];

    /// <summary>What the creation step saw: the copy has to be complete by then.</summary>
    public string? SeenAtAwake { get; private set; }

    public override void Awake() =>
        SeenAtAwake = $"count {count}, peer {peer?.Name}:{peer?.count}, children {Transform.ChildCount}, at {Round(Transform.Position)}";

    private static Vector3 Round(Vector3 v) => new(Tidy(v.X), Tidy(v.Y), Tidy(v.Z));

    private static float Tidy(float f) => MathF.Round(f, 3) + 0f;
}
