using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>Gives its object the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh;
}
