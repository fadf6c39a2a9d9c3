using System.Globalization;
using Hideout.Autoplay;
using Hideout.Engine.Ads;
using Hideout.Engine.Hosting;
using Hideout.Engine.Storage;
using Hideout.Game;
using Hideout.Game.Progress;

// Plays headless matches with a scripted seeker and prints `name: value` lines per match and in total.
var options = AutoplayOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AutoplayOptions.Usage);
    return 2;
}

HeadlessHost host;
try
{
    // Errors are printed by the runner's own report below, not thrown at the end.
    host = GameSetup.Headless(seed: options.Seed, dataFolder: options.DataDirectory);
    host.FailOnUnexpectedErrors = false;
}
catch (DataFolderInUseException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var hostScope = host;

// The host logs to memory; what went wrong with the data folder is worth a line on the console.
foreach (var entry in host.LogEntries.Where(e => e.Level == Hideout.Engine.Diagnostics.LogLevel.Error))
{
    Console.Error.WriteLine(Hideout.Engine.Diagnostics.ConsoleLogSink.Format(entry));
}

host.UseContent();
if (options.Rewards > 0)
{
    var rewards = new RewardRunner(host);
    for (int r = 1; r <= options.Rewards; r++)
    {
        if (!rewards.WatchOne(r))
        {
            Console.Error.WriteLine("no rewarded video could be shown in the menu");
            return 1;
        }
    }

    return host.World.Prefs.FailedSaves > 0 ? 1 : 0;
}

var runner = new MatchRunner(host, options.Scene, options.Seeker, options.Skill) { Trace = options.Trace ? Console.Error : null, StillHiders = options.StillHiders, Difficulty = options.Difficulty };
var results = new List<MatchResult>();
for (int m = 1; m <= options.Matches; m++)
{
    var result = runner.Play(options.MaxSeconds);
    if (result is null)
    {
        Console.Error.WriteLine($"scene \"{options.Scene}\" could not be played:");
        foreach (var entry in host.LogEntries.Where(e => e.Level == Hideout.Engine.Diagnostics.LogLevel.Error).Take(5))
        {
            Console.Error.WriteLine("  " + entry.Message);
        }

        return 1;
    }

    results.Add(result);
    Print("match", m.ToString(CultureInfo.InvariantCulture));
    Print("outcome", result.Won ? "win" : "lose");
    Print("caught", result.Caught);
    Print("remaining_percent", result.RemainingPercent);
    Print("coins_earned", result.CoinsEarned);
    Print("cups_earned", result.CupsEarned);
    Print("game_seconds", result.GameSeconds);
    Print("first_catch_s", result.FirstCatchSeconds is { } first ? first : "none");
    Print("pickups_collected", result.PickupsCollected);
    Print("coins_from_pickups", result.CoinsFromPickups);
    Print("sim_frames", result.Frames);
    Print("sim_frames_per_s", result.SimFramesPerSecond);
    Print("alloc_bytes_per_frame", result.AllocatedBytesPerFrame);
    Print("alloc_bytes_per_frame_all", result.AllocatedBytesPerFrameAll);
}

// Totals: counts and earnings summed, per-match figures as means, rates and the time left as medians over the matches.
int wins = results.Count(r => r.Won);
Print("match", "total");
Print("matches", results.Count);
Print("outcome", $"{wins} win, {results.Count - wins} lose");
Print("wins", wins);
Print("caught", results.Sum(r => r.Caught));
Print("remaining_percent", Median(results.Select(r => (double)r.RemainingPercent)));
Print("coins_earned", results.Sum(r => r.CoinsEarned));
Print("cups_earned", results.Sum(r => r.CupsEarned));
Print("catches_per_match", results.Average(r => r.Caught));
Print("win_rate", wins / (double)results.Count);
var firstCatches = results.Where(r => r.FirstCatchSeconds is not null).Select(r => r.FirstCatchSeconds!.Value).ToArray();
Print("mean_time_to_first_catch_s", firstCatches.Length > 0 ? firstCatches.Average() : "none");
var winTimes = results.Where(r => r.WinSeconds is not null).Select(r => r.WinSeconds!.Value).ToArray();
Print("mean_time_to_win_s", winTimes.Length > 0 ? winTimes.Average() : "none");
Print("pickups_collected", results.Sum(r => r.PickupsCollected));
Print("coins_from_pickups", results.Sum(r => r.CoinsFromPickups));
Print("pickups_collected_per_match", results.Average(r => r.PickupsCollected));
Print("coins_from_pickups_per_match", results.Average(r => r.CoinsFromPickups));
Print("sim_frames_per_s", Median(results.Select(r => r.SimFramesPerSecond)));
Print("alloc_bytes_per_frame", Median(results.Select(r => r.AllocatedBytesPerFrame)));
Print("alloc_bytes_per_frame_all", Median(results.Select(r => r.AllocatedBytesPerFrameAll)));
Print("game_seconds", results.Sum(r => r.GameSeconds));
// What the adverts cost the run: requests sent to the ad network, adverts seen.
Print("ad_requests", host.World.Advertising.Requests);
Print("ad_impressions", host.World.Advertising.Impressions);

// A run whose progress did not reach the disk must not look like a good one to a script.
bool saveFailed = host.World.Prefs.FailedSaves > 0;
if (saveFailed)
{
    Print("save", "failed");
}

// What the store holds after the last match, saved or not: a read-only data folder shows its progress here.
Print("coins_stored", host.World.Prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault));
Print("cups_stored", host.World.Prefs.GetInt(PrefKeys.Cups, PrefKeys.CupsDefault));
return saveFailed ? 1 : 0;

static void Print(string name, object value) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {(value is double d ? d.ToString("0.##", CultureInfo.InvariantCulture) : value)}"));

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
}
