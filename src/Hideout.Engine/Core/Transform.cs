using System.Numerics;
using Hideout.Engine.Math;

namespace Hideout.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are cached and recomputed only after something up the chain changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private bool _inverseDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The direct children, in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>How many direct children it has.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    // Things registered with the world's transform watcher (colliders); while above 0 a move is reported.
    internal int MoveWatchers { get; set; }

    /// <summary>Position relative to the parent (the world's for a root).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent; kept normalised.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Position in the world; setting it moves the object under its current parent.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null)
            {
                return _localPosition;
            }

            return LocalToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                return _localRotation;
            }

            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale would add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's forward (+z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(VectorMath.Forward, Rotation);

    /// <summary>The object's right (+x) in world space.</summary>
    public Vector3 Right => Vector3.Transform(VectorMath.Right, Rotation);

    /// <summary>The object's up (+y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(VectorMath.Up, Rotation);

    /// <summary>The matrix from this object's space to the world's (scale, rotation, translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point from local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A point from world space to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction from local to world space, unaffected by scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a direction from world to local space, unaffected by scale.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so its forward points at <paramref name="worldPoint"/>, up kept as world up.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = VectorMath.LookRotation(worldPoint - Position);

    /// <summary>Moves the object by a world-space offset.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * VectorMath.Euler(eulerDegrees);

    /// <summary>The direct child at an index (0 .. ChildCount - 1).</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>First direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && (parent.SceneObject.Scene is null) != (SceneObject.Scene is null))
        {
            throw new InvalidOperationException($"Cannot parent {SceneObject.Name} under {parent.SceneObject.Name}: templates and scene objects do not mix.");
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {SceneObject.Name} under its own descendant {parent.SceneObject.Name}.");
        }

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        Parent?._children.Remove(this);
        var oldScene = SceneObject.Scene;
        if (Parent is null)
        {
            oldScene?.RemoveRoot(SceneObject);
        }

        Parent = parent;
        if (parent is null)
        {
            oldScene?.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        // Under a parent of another loaded scene (one kept across loads, say) the object goes with that scene.
        if (parent?.SceneObject.Scene is { } parentScene && parentScene != SceneObject.Scene)
        {
            foreach (var o in SceneObject.SelfAndDescendants())
            {
                o.Scene = parentScene;
            }
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    // Takes the object out of its parent or its scene's roots, for destruction.
    internal void Detach()
    {
        if (Parent is null)
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        _dirty = true;
        _inverseDirty = true;
        if (MoveWatchers > 0)
        {
            SceneObject.World.TransformWatcher?.OnTransformMoved(this);
        }

        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
        _inverseDirty = true;
    }
}
