using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>
/// Plays like a person who knows the level's layout but not where the hiders are. It sees a hider only while the
/// hider is drawn, on the screen and not behind an obstacle from where the seeker stands; it notices footprints and
/// the flash's arrow the same way, and acts on all of it a reaction time late, remembering it for a while. With no
/// clue it walks to an area its view cone has not looked at lately (the good player checks the walled-in places
/// first), catching whatever the cone meets on the way. Pickups it sees close by it goes and takes.
/// </summary>
public sealed class ExplorerSeeker : ScriptedSeeker
{
    // Glimpses kept per hider: over a second of frames, longer than any reaction time.
    private const int GlimpseCapacity = 72;

    // Areas, footprints and pickups are looked over every few frames; a hider is looked for every frame.
    private const int LookEvery = 3;

    // Within this share of the view radius and this share of its angle, with a clear line, an area counts as looked at.
    private const float LookedRadiusShare = 0.8f;
    private const float LookedAngleShare = 0.85f;

    // Arriving this close to a place it went to look at.
    private const float Reached = 1.2f;

    // Following a footprint: on from it this far in the direction it points.
    private const float TrailLength = 6f;

    // Following the flash's arrow this far ahead, re-aimed as the arrow turns.
    private const float ArrowReach = 10f;

    // Power-ups it turns aside for, coins only when nearly on its way.
    private const float PowerUpReach = 10f;
    private const float CoinReach = 4f;

    // The novice picks any of this many nearest places in a straight line; the good player counts a walled-in place
    // this many units of path nearer.
    private const int WanderCandidates = 4;
    private const float HidingPlaceBonus = 3f;
    private const int PlanCandidates = 12;

    private readonly Traits _traits;
    private readonly ExplorerEyes _eyes;
    private readonly List<EnemyController> _hiders = new();
    private readonly List<Glimpses> _glimpses = new();
    private readonly List<SceneObject> _unnoticed = new();
    private readonly HashSet<SceneObject> _footprints = new();
    private readonly List<Clue> _clues = new();
    private readonly HashSet<SceneObject> _skippedPickups = new();
    private readonly int[] _candidates = new int[PlanCandidates];
    private readonly float[] _candidateDistances = new float[PlanCandidates];
    private readonly NavPath _trial = new();
    private readonly List<int> _near = new();
    private SearchGrid? _grid;
    private double[] _lookedAt = [];
    private double[] _usedSighting = [];
    private FlashON? _flash;
    private double _flashSince = double.NaN;
    private double _ignoreFlashUntil;
    private Random _random = new(0);
    private string? _footprintName;
    private float _footprintWidth;
    private int _objectCount;
    private SceneObject? _newestObject;
    private long _frame;
    private Goal _kind;
    private Vector3 _goal;
    private int _cell = -1;
    private int _hider = -1;
    private Clue? _clue;
    private SceneObject? _pickup;

    public ExplorerSeeker(World world, ExplorerSkill skill)
        : base(world)
    {
        Skill = skill;
        _traits = skill switch
        {
            ExplorerSkill.Novice => new Traits(0.4f, 5f, 20f, Planning.Wander),
            // Never forgetting, but finite: an area never looked at has an infinitely old look.
            ExplorerSkill.Good => new Traits(0.15f, float.MaxValue, float.MaxValue, Planning.HidingPlaces),
            _ => new Traits(0.25f, 15f, 45f, Planning.Nearest),
        };
        _eyes = new ExplorerEyes(world);
    }

    private enum Planning
    {
        // One of the few places nearest in a straight line it has not looked at lately, chosen on a whim.
        Wander,

        // The nearest place by path it has not looked at lately.
        Nearest,

        // As near, but walled-in places (dead ends, corners, the backs of obstacles) count as nearer.
        HidingPlaces,
    }

    private enum Goal
    {
        None,
        Area,
        Hider,
        Footprint,
        Trail,
        Flash,
        Pickup,
    }

    public ExplorerSkill Skill { get; }

    protected override string? TargetName => _kind switch
    {
        Goal.Hider when _hider >= 0 => _hiders[_hider].Name,
        Goal.Pickup => _pickup?.Name,
        _ => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_kind}@{_goal.X:0.#},{_goal.Z:0.#}"),
    };

    protected override string? PickupName => _pickup?.Name;

    protected override void OnLevel()
    {
        _eyes.Acquire();
        _hiders.Clear();
        World.FindAll(_hiders);
        _glimpses.Clear();
        _hiders.ForEach(_ => _glimpses.Add(new Glimpses()));
        _usedSighting = new double[_hiders.Count];
        Array.Fill(_usedSighting, double.NegativeInfinity);
        _footprintName = _hiders.FirstOrDefault(h => h.footprint is not null)?.footprint?.Name;
        _footprintWidth = _hiders.FirstOrDefault(h => h.footprint is not null)?.footprint is { } template ? MarkWidth(template) : 0f;
        _unnoticed.Clear();
        _footprints.Clear();
        _clues.Clear();
        _skippedPickups.Clear();
        _flash = World.FindFirst<FlashON>(includeInactive: true);
        _flashSince = double.NaN;
        _ignoreFlashUntil = 0;
        _objectCount = -1;
        _newestObject = null;
        _frame = 0;
        _kind = Goal.None;
        _cell = -1;
        _hider = -1;
        _clue = null;
        _pickup = null;

        // Its own draws, seeded from the game's, so a seed replays the same match.
        _random = new Random(World.Random.Range(0, int.MaxValue));
        _grid = null;
        _lookedAt = [];
        if (Seeker is not null)
        {
            int mask = View?.obstacleMask ?? 0;
            _grid = SearchGrid.For(World, Seeker.Position, mask, World.FindAll<NavigationObstacle>().Length);
            _lookedAt = new double[_grid.Count];
            Array.Fill(_lookedAt, double.NegativeInfinity);
        }
    }

    protected override bool BeforeWalk(double now)
    {
        Look(now);
        var (kind, goal) = Decide(now);
        bool changed = kind != _kind || Flat(goal - _goal).Length() > 1f;
        _kind = kind;
        _goal = goal;
        return changed;
    }

    protected override void Plan(double now, Vector3 from)
    {
        if (_kind != Goal.None)
        {
            RouteTo(from, _goal);
        }
    }

    protected override bool TryGoal(Vector3 from, out Vector3 goal, out bool straight)
    {
        goal = _goal;
        straight = _kind is Goal.Hider or Goal.Pickup && InClearSight(from, goal, PowerUpReach);
        return _kind != Goal.None;
    }

    protected override void GiveUpGoal(double now)
    {
        switch (_kind)
        {
            case Goal.Area when _cell >= 0:
                _lookedAt[_cell] = now;
                _cell = -1;
                break;
            case Goal.Hider when _hider >= 0:
                _usedSighting[_hider] = now;
                break;
            case Goal.Footprint or Goal.Trail when _clue is not null:
                _clue.Used = true;
                break;
            case Goal.Flash:
                _ignoreFlashUntil = now + 3;
                break;
            case Goal.Pickup when _pickup is not null:
                _skippedPickups.Add(_pickup);
                _pickup = null;
                break;
        }
    }

    /// <summary>
    /// Whether the player sees the hider now: it is drawn, the camera shows it, and no obstacle stands between it and
    /// the seeker. A caught hider does not count.
    /// </summary>
    public bool Sees(EnemyController hider) =>
        Seeker is not null && !hider.isSeeked && !hider.IsDestroyed && hider.sellecterEnemyMesh is { IsVisible: true }
        && InSight(Seeker.Position, hider.Transform.Position, 0.9f);

    // ---- seeing -----------------------------------------------------------------------------------------------

    private void Look(double now)
    {
        Vector3 from = Seeker!.Position;
        for (int i = 0; i < _hiders.Count; i++)
        {
            if (Sees(_hiders[i]))
            {
                _glimpses[i].Add(now, _hiders[i].Transform.Position);
            }
        }

        if (_flash is { isFollowing: true } flash && flash.SceneObject.ActiveInHierarchy)
        {
            _flashSince = double.IsNaN(_flashSince) ? now : _flashSince;
        }
        else
        {
            _flashSince = double.NaN;
        }

        if (_frame++ % LookEvery != 0)
        {
            return;
        }

        FindNewFootprints();
        for (int i = _unnoticed.Count - 1; i >= 0; i--)
        {
            var print = _unnoticed[i];
            Vector3 at = print.Transform.Position;
            if (_eyes.Notices(at, _footprintWidth) && InClearSight(from, at, float.MaxValue))
            {
                _unnoticed.RemoveAt(i);
                Vector3 heading = Flat(print.Transform.Up);
                _clues.Add(new Clue(at, heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.Zero, now));
            }
        }

        MarkLookedAt(now, from);
    }

    // On the screen and with nothing in the way from the seeker, at the given height above the point.
    private bool InSight(Vector3 from, Vector3 at, float height) =>
        _eyes.InView(at + new Vector3(0f, height, 0f), out _) && InClearSight(from, at, float.MaxValue);

    private void FindNewFootprints()
    {
        var objects = World.Objects;
        var newest = objects.Count > 0 ? objects[^1] : null;
        if (_footprintName is null || (objects.Count == _objectCount && newest == _newestObject))
        {
            return;
        }

        (_objectCount, _newestObject) = (objects.Count, newest);
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Transform.Parent is null && !obj.IsDestroyed && obj.Name == _footprintName && obj.Scene is not null && _footprints.Add(obj))
            {
                _unnoticed.Add(obj);
            }
        }
    }

    // What the view cone covers now: near enough, well inside its angle, nothing in between.
    private void MarkLookedAt(double now, Vector3 from)
    {
        if (_grid is null)
        {
            return;
        }

        float range = (View?.viewRadius ?? 5f) * LookedRadiusShare;
        float halfAngle = MathF.Min(180f, (View?.viewAngle ?? 90f) / 2f * LookedAngleShare) * (MathF.PI / 180f);
        float cosHalf = MathF.Cos(halfAngle);
        Vector3 forward = GroundForward();
        _grid.Near(from, range, _near);
        foreach (int i in _near)
        {
            if (ConeLooksAt(from, forward, cosHalf, range, Reached, _grid[i]))
            {
                _lookedAt[i] = now;
            }
        }
    }

    // ---- deciding ---------------------------------------------------------------------------------------------

    private (Goal Kind, Vector3 Goal) Decide(double now)
    {
        Vector3 from = Seeker!.Position;
        if (FindPickup(from) is { } pickup)
        {
            return (Goal.Pickup, pickup.Transform.Position);
        }

        if (FindSighting(now, from, out var seen))
        {
            return (Goal.Hider, seen);
        }

        if (FollowArrow(now, from, out var ahead))
        {
            return (Goal.Flash, ahead);
        }

        if (FollowFootprint(now, from, out var kind, out var trail))
        {
            return (kind, trail);
        }

        _clue = null;
        return NextArea(now, from) is { } area ? (Goal.Area, area) : (Goal.None, default);
    }

    private SceneObject? FindPickup(Vector3 from)
    {
        if (_pickup is not null && IsLivePickup(_pickup) && !_skippedPickups.Contains(_pickup))
        {
            return _pickup;
        }

        _pickup = null;
        float bestDistance = float.MaxValue;
        foreach (var pickup in CollectPickups())
        {
            Vector3 at = pickup.Transform.Position;
            float reach = pickup.GetComponent<CoinItem>() is null ? PowerUpReach : CoinReach;
            float distance = Flat(at - from).Length();
            if (distance < reach && distance < bestDistance && !_skippedPickups.Contains(pickup) && !Pickups.IsTaken(pickup)
                && _eyes.InView(at, out _) && InClearSight(from, at, reach))
            {
                _pickup = pickup;
                bestDistance = distance;
            }
        }

        return _pickup;
    }

    // The nearest hider it knows of: seen at least a reaction time ago, not forgotten, not already looked for there.
    private bool FindSighting(double now, Vector3 from, out Vector3 at)
    {
        at = default;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _hiders.Count; i++)
        {
            if (_hiders[i].isSeeked || !_glimpses[i].Latest(now - _traits.Reaction, out double when, out var where)
                || now - when > _traits.Memory || when <= _usedSighting[i])
            {
                continue;
            }

            float distance = Flat(where - from).Length();
            if (distance < Reached)
            {
                // It was here and is not now: that sighting has told what it could.
                _usedSighting[i] = when;
                continue;
            }

            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
                at = where;
            }
        }

        _hider = best;
        return best >= 0;
    }

    // The flash points at a hider: walk the way it points, a little ahead, once it has been seen for a reaction time.
    private bool FollowArrow(double now, Vector3 from, out Vector3 ahead)
    {
        ahead = default;
        if (double.IsNaN(_flashSince) || now - _flashSince < _traits.Reaction || now < _ignoreFlashUntil)
        {
            return false;
        }

        Vector3 direction = Flat(_flash!.Transform.Forward);
        if (direction.LengthSquared() < 1e-6f)
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        return World.Navigation.SamplePosition(from + (direction * ArrowReach), ArrowReach / 2f, out ahead);
    }

    // The newest footprint noticed a reaction time ago and not forgotten: walk to it, then on the way it points.
    private bool FollowFootprint(double now, Vector3 from, out Goal kind, out Vector3 goal)
    {
        kind = Goal.None;
        goal = default;
        if (_clue is not { Used: false } clue || now - clue.NoticedAt > _traits.Memory)
        {
            clue = null;
            for (int i = _clues.Count - 1; i >= 0; i--)
            {
                var c = _clues[i];
                if (!c.Used && now - c.NoticedAt >= _traits.Reaction && now - c.NoticedAt <= _traits.Memory)
                {
                    clue = c;
                    break;
                }
            }

            _clue = clue;
            if (clue is null)
            {
                return false;
            }
        }

        if (!clue.Reached && Flat(clue.At - from).Length() < Reached)
        {
            clue.Reached = true;
            if (!World.Navigation.SamplePosition(clue.At + (clue.Heading * TrailLength), TrailLength / 2f, out clue.TrailEnd))
            {
                clue.Used = true;
            }
        }
        else if (clue.Reached && Flat(clue.TrailEnd - from).Length() < Reached)
        {
            clue.Used = true;
        }

        if (clue.Used)
        {
            _clue = null;
            return false;
        }

        (kind, goal) = clue.Reached ? (Goal.Trail, clue.TrailEnd) : (Goal.Footprint, clue.At);
        return true;
    }

    private Vector3? NextArea(double now, Vector3 from)
    {
        if (_grid is not { Count: > 0 } grid)
        {
            return null;
        }

        if (_cell < 0 || now - _lookedAt[_cell] <= _traits.LookedFor)
        {
            _cell = ChooseArea(now, from, grid);
        }

        return _cell >= 0 ? grid[_cell] : null;
    }

    private int ChooseArea(double now, Vector3 from, SearchGrid grid)
    {
        int found = NearestUnlooked(now, from, grid, _traits.Plan == Planning.Wander ? WanderCandidates : PlanCandidates);
        if (found == 0)
        {
            // Every place looked at lately: the one looked at longest ago.
            int oldest = 0;
            for (int i = 1; i < grid.Count; i++)
            {
                oldest = _lookedAt[i] < _lookedAt[oldest] ? i : oldest;
            }

            return oldest;
        }

        if (_traits.Plan == Planning.Wander)
        {
            return _candidates[_random.Next(found)];
        }

        var navigation = World.Navigation;
        int best = _candidates[0];
        float bestCost = float.MaxValue;
        for (int k = 0; k < found; k++)
        {
            int i = _candidates[k];
            float cost = navigation.CalculatePath(from, grid[i], _trial) && _trial.Status == NavPathStatus.Complete ? _trial.Length : float.MaxValue;
            if (_traits.Plan == Planning.HidingPlaces && cost < float.MaxValue)
            {
                cost -= HidingPlaceBonus * grid.HidingScore(i);
            }

            if (cost < bestCost)
            {
                best = i;
                bestCost = cost;
            }
        }

        return best;
    }

    // The places not looked at lately nearest in a straight line, into _candidates; returns how many.
    private int NearestUnlooked(double now, Vector3 from, SearchGrid grid, int limit)
    {
        int count = 0;
        for (int i = 0; i < grid.Count; i++)
        {
            if (now - _lookedAt[i] <= _traits.LookedFor)
            {
                continue;
            }

            count = NearestFirst.Offer(i, Flat(grid[i] - from).LengthSquared(), _candidates, _candidateDistances, count, limit);
        }

        return count;
    }

    // The printed area of a footprint, as one width: the root of the summed areas of its marks.
    private static float MarkWidth(SceneObject template)
    {
        float area = 0f;
        foreach (var mark in template.Transform.Children)
        {
            Vector3 s = mark.LossyScale;
            float[] sides = [MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)];
            Array.Sort(sides);
            area += sides[1] * sides[2];
        }

        return MathF.Sqrt(area);
    }

    private readonly record struct Traits(float Reaction, float Memory, float LookedFor, Planning Plan);

    /// <summary>A footprint noticed: where, which way it points, when.</summary>
    private sealed class Clue(Vector3 at, Vector3 heading, double noticedAt)
    {
        public Vector3 At { get; } = at;

        public Vector3 Heading { get; } = heading;

        public double NoticedAt { get; } = noticedAt;

        public bool Reached { get; set; }

        public bool Used { get; set; }

        public Vector3 TrailEnd;
    }

    /// <summary>Where a hider was seen on the last frames, newest last.</summary>
    private sealed class Glimpses
    {
        private readonly double[] _times = new double[GlimpseCapacity];
        private readonly Vector3[] _places = new Vector3[GlimpseCapacity];
        private int _count;
        private int _next;

        public void Add(double time, Vector3 place)
        {
            _times[_next] = time;
            _places[_next] = place;
            _next = (_next + 1) % GlimpseCapacity;
            _count = Math.Min(_count + 1, GlimpseCapacity);
        }

        /// <summary>The newest glimpse no later than the given time.</summary>
        public bool Latest(double notAfter, out double time, out Vector3 place)
        {
            for (int k = 1; k <= _count; k++)
            {
                int i = (_next - k + GlimpseCapacity) % GlimpseCapacity;
                if (_times[i] <= notAfter)
                {
                    (time, place) = (_times[i], _places[i]);
                    return true;
                }
            }

            (time, place) = (0, default);
            return false;
        }
    }
}
