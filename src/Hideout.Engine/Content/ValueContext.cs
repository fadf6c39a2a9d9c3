namespace Hideout.Engine.Content;

/// <summary>Where a value is being read: the load, the file's objects, and the object holding the field (for "./" paths).</summary>
internal sealed record ValueContext(LoadSession Session, FileScope Scope, ObjectPlan Origin);
