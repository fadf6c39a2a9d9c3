namespace Hideout.Engine.Content;

/// <summary>What a reference field holds: the object itself, its transform, or one of its components.</summary>
internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}
