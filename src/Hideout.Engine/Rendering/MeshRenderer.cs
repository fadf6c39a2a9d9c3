using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh, or <see cref="Primitive"/> when the object has no mesh.
/// Live, switched-on renderers are listed in <see cref="RenderingSystem.Renderers"/>.
/// </summary>
public sealed class MeshRenderer : Component, IColored
{
    public Primitive Primitive = Primitive.None;

    /// <summary>Tint; a property so animation clips can fade it through <see cref="IColored"/>.</summary>
    public Color Color { get; set; } = Color.White;

    public bool CastShadows = true;

    public bool ReceiveShadows = true;

    /// <summary>Drawn after the opaque geometry, blended by the colour's alpha.</summary>
    public bool Transparent;

    /// <summary>
    /// How much of the surface is reflection, 0 (matte) to 1 (a mirror): with reflection probes on it shows the
    /// surroundings by this much, with them off a fixed sky colour.
    /// </summary>
    public float Reflectivity;

    /// <summary>Never moves, so the renderer may merge it with other static geometry.</summary>
    public bool IsStatic;

    /// <summary>The mesh of the object's mesh holder, if it has one with a mesh.</summary>
    public Mesh? Mesh => SceneObject.GetComponent<MeshFilter>()?.Mesh;

    /// <summary>Switched on, live, and not under a switched-off <see cref="SkinRenderer"/>.</summary>
    public bool IsDrawn
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                var skin = t.SceneObject.GetComponent<SkinRenderer>();
                if (skin is not null && !skin.Enabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public override void OnEnable() => World.Rendering.Add(this);

    public override void OnDisable() => World.Rendering.Remove(this);
}
