namespace Hideout.Autoplay;

/// <summary>How well the explorer plays: how late it reacts, how long it remembers, how it picks where to look.</summary>
public enum ExplorerSkill
{
    /// <summary>Reacts in 400 ms, remembers 5 s, wanders to some nearby place it has not looked at.</summary>
    Novice,

    /// <summary>Reacts in 250 ms, remembers 15 s, walks to the nearest place it has not looked at lately.</summary>
    Average,

    /// <summary>Reacts in 150 ms, remembers the whole match, and checks the likely hiding places first.</summary>
    Good,
}
