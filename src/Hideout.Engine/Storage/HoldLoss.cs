namespace Hideout.Engine.Storage;

/// <summary>Why the store may not save to its data folder now: for good (another copy holds it), or for this try.</summary>
internal readonly record struct HoldLoss(string Reason, bool Final);
