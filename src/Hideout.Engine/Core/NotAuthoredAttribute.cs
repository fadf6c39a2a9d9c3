namespace Hideout.Engine.Core;

/// <summary>Marks a public settable property as run-time state: scene files cannot set it and copies do not carry it.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NotAuthoredAttribute : Attribute
{
}
