using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Marks a character model. Switched off, nothing under its object is drawn, while the object stays active
/// and its animation goes on; switched on again, the model shows where the animation has got to.
/// </summary>
public sealed class SkinRenderer : Component
{
    /// <summary>Whether the model is currently drawn (switched on and its object active).</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
