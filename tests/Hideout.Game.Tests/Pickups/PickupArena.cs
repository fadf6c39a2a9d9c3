using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Game.Tests.Pickups;

/// <summary>
/// A small headless level for pickups: flat walkable ground, a sound manager on a recording backend, a game
/// manager, and helpers for the seeker, hiders, pickup templates, HUD icons and the walker.
/// </summary>
internal sealed class PickupArena : IDisposable
{
    /// <summary>Pickups lie where the catch rays do not look, as the project's templates do.</summary>
    public const int ItemLayer = LayerTable.IgnoreRaycast;
    public const int ItemMask = 1 << ItemLayer;

    /// <summary>Length of every pickup's "get" clip in these fixtures.</summary>
    public const float GetClipSeconds = 0.5f;

    private readonly HashSet<SceneObject> _seen = new();
    private bool _baked;

    public PickupArena(int seed = 11)
    {
        Host = GameSetup.Headless(seed: seed);
        Stage = new Stage(World);
        Audio = new RecordingAudioBackend(World.Time);
        World.Audio.SetBackend(Audio);
        Stage.Ground(60f);

        var sounds = World.CreateObject("Sounds");
        Sounds = sounds.AddComponent<SoundsManager>();
        Sounds.Coin = Player(sounds, "coin");
        Sounds.Item = Player(sounds, "item");
        Game = World.CreateObject("Game").AddComponent<GameManager>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Stage Stage { get; }

    public RecordingAudioBackend Audio { get; }

    public SoundsManager Sounds { get; }

    public GameManager Game { get; }

    public SceneObject? SeekerObject { get; private set; }

    /// <summary>Every pickup copy seen in the scene so far, in the order they appeared, with when and where.</summary>
    public List<Drop> Drops { get; } = new();

    public int CoinSounds => Audio.Count(AudioCallKind.Play, "coin");

    public int ItemSounds => Audio.Count(AudioCallKind.Play, "item");

    /// <summary>The seeker: tagged "Player", a capsule from the ground to 1.8 up.</summary>
    public SceneObject Seeker(Vector3 position, bool withMovement = true, bool withView = false)
    {
        var seeker = Stage.Seeker(position);
        if (withMovement)
        {
            seeker.AddComponent<PlayerController>();
        }

        if (withView)
        {
            seeker.AddComponent<FieldOfView>();
        }

        SeekerObject = seeker;
        return seeker;
    }

    /// <summary>A hider body for contacts and the flash: tagged "Enemy", with its marker.</summary>
    public BiaFLASH Hider(Vector3 position, string name = "Hider")
    {
        var hider = Stage.Hider(position, name, agent: false, radius: 0.4f);
        return hider.AddComponent<BiaFLASH>();
    }

    /// <summary>
    /// A pickup template: a trigger sphere on the item layer (or on no layer of the mask), an animation controller
    /// whose "get" plays a short "get" clip, which for a coin ends by calling its Destroy.
    /// </summary>
    public SceneObject Template<T>(string name, bool itemLayer = true, bool withCollider = true)
        where T : Component, new()
    {
        var template = World.CreateTemplate(name);
        template.Layer = itemLayer ? ItemLayer : 0;
        if (withCollider)
        {
            var sphere = template.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.5f;
        }

        template.AddComponent<T>();
        var events = typeof(T) == typeof(CoinItem) ? new[] { new AnimationEvent(GetClipSeconds, "Destroy") } : null;
        var player = template.AddComponent<AnimationPlayer>();
        player.clips.Add(new AnimationClip("get", GetClipSeconds, events: events));
        var animator = template.AddComponent<Animator>();
        animator.triggerClips.Add(new AnimatorClipLink("get", "get"));
        return template;
    }

    /// <summary>The three HUD icons with their begin and end clips.</summary>
    public void Icons()
    {
        foreach (var (icon, begin, end) in new[] { ("SpeedIcon", "SON", "SOFF"), ("DidIcon", "DON", "DOFF"), ("FlashIcon", "FON", "FOFF") })
        {
            var player = World.CreateObject(icon).AddComponent<AnimationPlayer>();
            player.clips.Add(new AnimationClip(begin, 0.5f));
            player.clips.Add(new AnimationClip(end, 0.5f));
        }
    }

    public AnimationPlayer Icon(string name) => World.Find(name)!.GetComponent<AnimationPlayer>()!;

    /// <summary>A walker at a position with its agent; configure it before its start step (the next frame).</summary>
    public PathItemSpawner Walker(Vector3 position, Action<PathItemSpawner>? configure = null, params Vector3[] route) =>
        Walker(position, withAgent: true, configure, route);

    public PathItemSpawner Walker(Vector3 position, bool withAgent, Action<PathItemSpawner>? configure, params Vector3[] route)
    {
        // The ground is baked once, when the first walker needs it.
        if (!_baked)
        {
            _baked = true;
            World.Navigation.Rebake();
        }

        var walker = World.CreateObject("Walker");
        walker.Transform.Position = position;
        if (withAgent)
        {
            walker.AddComponent<NavAgent>().Speed = 6f;
        }

        var spawner = walker.AddComponent<PathItemSpawner>();
        spawner.itemLayer = ItemMask;
        for (int i = 0; i < route.Length; i++)
        {
            var waypoint = World.CreateObject("Waypoint " + i);
            waypoint.Transform.Position = route[i];
            spawner.waypoints.Add(waypoint.Transform);
        }

        configure?.Invoke(spawner);
        return spawner;
    }

    /// <summary>Moves the seeker (or another body) onto a point and steps until contacts have been delivered.</summary>
    public void Touch(SceneObject body, Vector3 point)
    {
        body.Transform.Position = new Vector3(point.X, 0f, point.Z);
        Step(2);
    }

    /// <summary>Moves a body far away from everything, so its next touch is a new contact.</summary>
    public void Away(SceneObject body)
    {
        body.Transform.Position = new Vector3(0f, 0f, -100f);
        Step(2);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            RecordDrops();
        }
    }

    public void RunFor(float seconds)
    {
        double end = World.Time.Time + seconds - 1e-6;
        while (World.Time.Time < end)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds; fails naming it if it has not within the limit of game seconds.</summary>
    public void RunUntil(Func<bool> condition, string conditionName, float maxSeconds)
    {
        double limit = World.Time.Time + maxSeconds;
        while (!condition())
        {
            if (World.Time.Time >= limit)
            {
                throw new TimeoutException($"\"{conditionName}\" did not hold within {maxSeconds} s.");
            }

            Step();
        }
    }

    public List<Drop> DropsOf<T>() => Drops.Where(d => d.Kind == typeof(T)).ToList();

    public void Dispose() => Host.Dispose();

    private AudioPlayer Player(SceneObject owner, string clipName)
    {
        var child = World.CreateObject(clipName, owner.Transform);
        var player = child.AddComponent<AudioPlayer>();
        player.clip = new AudioClip(clipName, new float[441]);
        return player;
    }

    private void RecordDrops()
    {
        foreach (var obj in World.Objects)
        {
            if (!obj.IsDestroyed && PickupKind(obj) is { } kind && _seen.Add(obj))
            {
                Drops.Add(new Drop(obj, kind, World.Time.Time, obj.Transform.Position));
            }
        }
    }

    private static Type? PickupKind(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is CoinItem or SpeedItem or DidItem or FlashItem)
            {
                return c.GetType();
            }
        }

        return null;
    }

    public readonly record struct Drop(SceneObject Copy, Type Kind, double Time, Vector3 Position);
}
