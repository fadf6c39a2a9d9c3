namespace Hideout.Engine.Ads;

/// <summary>
/// An answered request or a shown advert, as handed to the game. <see cref="ZoneId"/> is the zone's masked form:
/// zone identifiers are build settings and never reach a log or the screen in full.
/// </summary>
public sealed record AdRecord(string ResponseId, string ZoneId, AdKind Kind);
