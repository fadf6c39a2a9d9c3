using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>
/// Knows where every hider stands and walks the navigation mesh to the nearest one not yet caught; it turns aside
/// for a pickup in sight beside the path it is about to walk.
/// </summary>
public sealed class OmniscientSeeker : ScriptedSeeker
{
    private const float AvoidSeconds = 4f;

    // It turns aside for a pickup in sight this near and this close beside its path.
    private const float DetourDistance = 8f;
    private const float DetourWidth = 2.5f;

    // A pickup not reached in this long is left alone (something keeps the seeker from it).
    private const float PickupGiveUpSeconds = 4f;

    private readonly List<EnemyController> _hiders = new();
    private readonly HashSet<SceneObject> _skippedPickups = new();
    private double[] _avoidUntil = [];
    private EnemyController? _target;
    private SceneObject? _pickup;
    private double _pickupSince;

    public OmniscientSeeker(World world)
        : base(world)
    {
    }

    protected override string? TargetName => _target?.Name;

    protected override string? PickupName => _pickup?.Name;

    protected override void OnLevel()
    {
        _hiders.Clear();
        World.FindAll(_hiders);
        _avoidUntil = new double[_hiders.Count];
        _target = null;
        _pickup = null;
        _skippedPickups.Clear();
    }

    protected override bool BeforeWalk(double now)
    {
        bool pickupGone = _pickup is not null && !IsLivePickup(_pickup);
        if (pickupGone)
        {
            _pickup = null;
        }

        // A vanished pickup forces a new plan, because Path still leads to it. A caught target
        // forces one only when no pickup is being fetched; otherwise it waits until the pickup is
        // done with.
        return pickupGone || (_pickup is null && (_target is null || _target.isSeeked));
    }

    protected override void Plan(double now, Vector3 from)
    {
        if (_pickup is not null && now - _pickupSince > PickupGiveUpSeconds)
        {
            _skippedPickups.Add(_pickup);
            _pickup = null;
        }

        if (_pickup is not null)
        {
            RouteTo(from, _pickup.Transform.Position);
            return;
        }

        // The order matters: FindPickupNearPath reads the route that PlanHider has just put in
        // Path.
        PlanHider(now, from);
        _pickup = FindPickupNearPath(from, now);
        if (_pickup is not null)
        {
            RouteTo(from, _pickup.Transform.Position);
        }
    }

    protected override bool TryGoal(Vector3 from, out Vector3 goal, out bool straight)
    {
        if (_pickup is not null)
        {
            goal = _pickup.Transform.Position;
            // Beyond 3 units the seeker keeps to the planned path, even with the pickup in view.
            straight = InClearSight(from, goal, 3f);
            return true;
        }

        if (_target is not null)
        {
            goal = _target.Transform.Position;
            straight = CanSee(from, goal);
            return true;
        }

        goal = default;
        straight = false;
        return false;
    }

    /// <summary>
    /// The base calls this when the seeker has hardly moved, and plans again on the next walking
    /// frame. A pickup is skipped for the rest of the level, a hider only for AvoidSeconds.
    /// </summary>
    protected override void GiveUpGoal(double now)
    {
        if (_pickup is not null)
        {
            _skippedPickups.Add(_pickup);
            _pickup = null;
            return;
        }

        int index = _target is null ? -1 : _hiders.IndexOf(_target);
        if (index >= 0)
        {
            _avoidUntil[index] = now + AvoidSeconds;
        }
    }

    // The nearest hider not yet caught, by path length; one the seeker got stuck on is left alone for a while.
    private void PlanHider(double now, Vector3 from)
    {
        var navigation = World.Navigation;
        EnemyController? best = null;
        float bestLength = float.MaxValue;
        // The first pass leaves out avoided hiders. The second runs only if that found none, and
        // admits them, so the seeker doesn't stand idle when the last free hider is one it got
        // stuck on.
        for (int pass = 0; pass < 2 && best is null; pass++)
        {
            for (int i = 0; i < _hiders.Count; i++)
            {
                var hider = _hiders[i];
                if (hider.isSeeked || hider.IsDestroyed || (pass == 0 && _avoidUntil[i] > now))
                {
                    continue;
                }

                Vector3 at = hider.Transform.Position;
                // A hider without a path counts as ten times its straight distance: one 6 units
                // off scores 60 and loses to one with a 40 unit path, yet can still be chosen if
                // nothing better exists. Each call overwrites Path, which is why the winner is
                // routed again below.
                float length = navigation.CalculatePath(from, at, Path) ? Path.Length : Vector3.Distance(from, at) * 10f;
                if (length < bestLength)
                {
                    bestLength = length;
                    best = hider;
                }
            }
        }

        _target = best;
        if (best is not null)
        {
            RouteTo(from, best.Transform.Position);
        }
    }

    // A pickup in plain sight near the seeker and beside the path it is about to walk (the path in Path).
    private SceneObject? FindPickupNearPath(Vector3 from, double now)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var pickup in CollectPickups())
        {
            Vector3 at = pickup.Transform.Position;
            float distance = Flat(at - from).Length();
            if (distance >= DetourDistance || distance >= bestDistance || _skippedPickups.Contains(pickup) || Pickups.IsTaken(pickup)
                || DistanceToPath(at) > DetourWidth || !InClearSight(from, at, DetourDistance))
            {
                continue;
            }

            best = pickup;
            bestDistance = distance;
        }

        if (best is not null)
        {
            _pickupSince = now;
        }

        return best;
    }

    /// <summary>
    /// Ground-plane distance from the point to the nearest segment of Path. With fewer than two
    /// corners it returns float.MaxValue, so no pickup counts as beside the path.
    /// </summary>
    private float DistanceToPath(Vector3 point)
    {
        Vector2 p = new(point.X, point.Z);
        float best = float.MaxValue;
        for (int i = 1; i < Path.CornerCount; i++)
        {
            Vector2 a = new(Path[i - 1].X, Path[i - 1].Z), b = new(Path[i].X, Path[i].Z);
            Vector2 ab = b - a;
            // The clamp keeps the nearest point on the segment: for a (0, 0), b (4, 0) and p (5,
            // 1), t is 20 / 16 = 1.25, cut to 1, and the distance is taken to b, about 1.41. A
            // segment of almost no length uses its start, which avoids dividing by zero.
            float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }
}
