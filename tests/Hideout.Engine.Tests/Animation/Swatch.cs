using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Tests.Animation;

/// <summary>A coloured component for clips to tint and fade.</summary>
public sealed class Swatch : Component, IColored
{
    public Color Color { get; set; } = Color.White;
}
