using Hideout.Engine.Math;

namespace Hideout.Engine.Core;

/// <summary>A component that draws with a colour (images, labels, meshes); animation clips tint and fade through it.</summary>
public interface IColored
{
    Color Color { get; set; }
}
