using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

/// <summary>A component with no steps, for lookups.</summary>
internal sealed class Marker : Component
{
}
