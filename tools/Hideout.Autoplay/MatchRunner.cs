using System.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Storage;
using Hideout.Game;
using Hideout.Game.Progress;

namespace Hideout.Autoplay;

/// <summary>
/// Plays matches of one level on a headless host with a scripted seeker, frame by frame at a fixed delta.
/// Steady allocation is counted after a warm-up and away from events: not within a few frames of a pointer going
/// down (the game logs every touch), a catch (clips, particles and trigger contacts get set up), a copy made
/// (footprints) or the end. The count over every frame after the warm-up is kept beside it.
/// </summary>
public sealed class MatchRunner
{
    private const int WarmupFrames = 120;

    // A catch sets up its effects, clips and trigger contacts over the next frame or two.
    private const int EventSettleFrames = 5;

    private readonly HeadlessHost _host;
    private readonly string _scene;
    private readonly ScriptedSeeker _seeker;

    public MatchRunner(HeadlessHost host, string scene, SeekerMode mode, ExplorerSkill skill = ExplorerSkill.Average)
    {
        _host = host;
        _scene = scene;
        _seeker = ScriptedSeeker.Create(host.World, mode, skill);
    }

    /// <summary>The scripted seeker that plays; its pickup tally holds the last match's touches.</summary>
    public ScriptedSeeker Seeker => _seeker;

    /// <summary>Switches off every hider's intelligence after the load, so the hiders stand where the level put them.</summary>
    public bool StillHiders { get; set; }

    /// <summary>When set, every graded hider intelligence of the level plays at this level (set before the start steps).</summary>
    public HideAndSeekAI.AIDifficultyLevel? Difficulty { get; set; }

    /// <summary>Where a line per game second about the seeker goes; null for none.</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>Loads the level afresh and plays it to its end; null when the scene cannot be loaded or has no match.</summary>
    public MatchResult? Play(float maxGameSeconds)
    {
        var world = _host.World;
        if (!_host.LoadScene(_scene))
        {
            return null;
        }

        foreach (var ai in world.FindAll<HideAndSeekAI>(includeInactive: true))
        {
            ai.difficultyLevel = Difficulty ?? ai.difficultyLevel;
            ai.Enabled &= !StillHiders;
        }

        foreach (var ai in world.FindAll<EnemyAI>(includeInactive: true))
        {
            ai.Enabled &= !StillHiders;
        }

        // The start steps read the balance the match adds to; take it before the first frame.
        int coinsBefore = world.Prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault);
        int cupsBefore = world.Prefs.GetInt(PrefKeys.Cups, PrefKeys.CupsDefault);
        var level = world.FindFirst<LevelManager>();
        if (level is null)
        {
            return null;
        }

        var game = level.GM ?? world.FindFirst<GameManager>();
        int pickupCoinsBefore = game?.catchedCoins ?? 0;
        double? startedAt = null;
        double? firstCatchAt = null;

        var loop = _host.Loop;
        float delta = _host.FrameDelta;
        long frames = 0;
        long steadyFrames = 0;
        long steadyBytes = 0;
        int remaining = 0;
        double start = world.Time.Time;
        long began = Stopwatch.GetTimestamp();
        long lastEvent = 0;
        long allBytes = 0;
        while (world.Time.Time - start < maxGameSeconds)
        {
            int caught = level.catchedEnemies;
            int presses = _seeker.Presses;
            int objects = world.Objects.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _seeker.Step();
            loop.Frame(delta);
            long after = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            startedAt ??= _seeker.Started ? world.Time.Time : null;
            firstCatchAt ??= level.catchedEnemies > 0 ? world.Time.Time : null;
            if (frames > WarmupFrames)
            {
                allBytes += after - before;
            }

            if (presses != _seeker.Presses || caught != level.catchedEnemies || objects != world.Objects.Count || level.gameEnded)
            {
                lastEvent = frames;
            }
            else if (frames > WarmupFrames && frames - lastEvent > EventSettleFrames)
            {
                steadyFrames++;
                steadyBytes += after - before;
            }

            if (Trace is not null && frames % 60 == 0)
            {
                Trace.WriteLine(_seeker.Describe());
            }

            if (level.gameEnded)
            {
                // The timer runs on after a win; the score used the percentage of this frame.
                remaining = level.tmc?.GetRemainingPercentage() ?? 0;
                break;
            }
        }

        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        bool won = level.gameEnded && level.catchedEnemies >= level.enemies;
        return new MatchResult(
            Won: won,
            Caught: level.catchedEnemies,
            RemainingPercent: remaining,
            CoinsEarned: world.Prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault) - coinsBefore,
            CupsEarned: world.Prefs.GetInt(PrefKeys.Cups, PrefKeys.CupsDefault) - cupsBefore,
            Frames: frames,
            SimFramesPerSecond: seconds > 0 ? frames / seconds : 0,
            AllocatedBytesPerFrame: steadyFrames > 0 ? steadyBytes / (double)steadyFrames : 0,
            AllocatedBytesPerFrameAll: frames > WarmupFrames ? allBytes / (double)(frames - WarmupFrames) : 0,
            GameSeconds: world.Time.Time - start)
        {
            FirstCatchSeconds = firstCatchAt - startedAt,
            WinSeconds = won ? world.Time.Time - startedAt : null,
            PickupsCollected = _seeker.Pickups.BySeeker,
            CoinsFromPickups = (game?.catchedCoins ?? 0) - pickupCoinsBefore,
        };
    }
}
