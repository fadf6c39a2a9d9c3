using System.Globalization;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>The command line: --scene NAME --matches N [--seed S] [--data-dir DIR] [--seeker MODE] [--skill SKILL] [--difficulty LEVEL] [--max-seconds T] [--still-hiders] [--trace] [--rewards N].</summary>
public sealed class AutoplayOptions
{
    public string Scene { get; private set; } = "level1";

    public int Matches { get; private set; } = 1;

    public int? Seed { get; private set; }

    public string? DataDirectory { get; private set; }

    public SeekerMode Seeker { get; private set; } = SeekerMode.Omniscient;

    /// <summary>How well the explorer plays (only the explorer reads it).</summary>
    public ExplorerSkill Skill { get; private set; } = ExplorerSkill.Average;

    /// <summary>Every graded hider intelligence of the scene plays at this level; null leaves the authored levels.</summary>
    public HideAndSeekAI.AIDifficultyLevel? Difficulty { get; private set; }

    /// <summary>Game seconds after which a match that has not ended is given up.</summary>
    public float MaxSeconds { get; private set; } = 600f;

    /// <summary>Writes a line per game second about the seeker to the error stream.</summary>
    public bool Trace { get; private set; }

    /// <summary>Hiders stand still: their intelligence is switched off after each load.</summary>
    public bool StillHiders { get; private set; }

    /// <summary>When above 0: watches this many rewarded videos in the menu instead of playing matches.</summary>
    public int Rewards { get; private set; }

    public static string Usage =>
        "usage: Hideout.Autoplay --scene NAME --matches N [--seed S] [--data-dir DIR] [--seeker "
        + string.Join("|", Enum.GetNames<SeekerMode>().Select(n => n.ToLowerInvariant())) + "] [--skill "
        + string.Join("|", Enum.GetNames<ExplorerSkill>().Select(n => n.ToLowerInvariant())) + "] [--difficulty "
        + string.Join("|", Enum.GetNames<HideAndSeekAI.AIDifficultyLevel>()) + "] [--max-seconds T] [--still-hiders] [--trace] [--rewards N]";

    /// <summary>Reads the arguments; null with a message when one is unknown or malformed.</summary>
    public static AutoplayOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AutoplayOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "--trace" or "--still-hiders")
            {
                options.Trace |= name == "--trace";
                options.StillHiders |= name == "--still-hiders";
                continue;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return null;
            }

            string value = args[++i];
            switch (name)
            {
                case "--scene":
                    options.Scene = value;
                    break;
                case "--rewards" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r > 0:
                    options.Rewards = r;
                    break;
                case "--matches" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    options.Matches = n;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s):
                    options.Seed = s;
                    break;
                case "--data-dir":
                    options.DataDirectory = value;
                    break;
                case "--seeker" when Enum.TryParse<SeekerMode>(value, ignoreCase: true, out var mode) && Enum.IsDefined(mode):
                    options.Seeker = mode;
                    break;
                case "--skill" when Enum.GetNames<ExplorerSkill>().FirstOrDefault(n => n.Equals(value, StringComparison.OrdinalIgnoreCase)) is { } skill:
                    options.Skill = Enum.Parse<ExplorerSkill>(skill);
                    break;
                // By name only: a number would pass values outside the four levels.
                case "--difficulty" when Enum.GetNames<HideAndSeekAI.AIDifficultyLevel>().FirstOrDefault(n => n.Equals(value, StringComparison.OrdinalIgnoreCase)) is { } level:
                    options.Difficulty = Enum.Parse<HideAndSeekAI.AIDifficultyLevel>(level);
                    break;
                case "--max-seconds" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t > 0f:
                    options.MaxSeconds = t;
                    break;
                default:
                    error = $"unknown option or bad value: {name} {value}";
                    return null;
            }
        }

        return options;
    }
}
