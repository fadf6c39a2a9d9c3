using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Content;

/// <summary>Two component classes with one short name, for the ambiguity check.</summary>
public static class SameName
{
    public sealed class First
    {
        public sealed class Twin : Component
        {
        }
    }

    public sealed class Second
    {
        public sealed class Twin : Component
        {
        }
    }
}
