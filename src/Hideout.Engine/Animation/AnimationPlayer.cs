using System.Numerics;
using System.Reflection;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Animation;

/// <summary>
/// Plays authored clips on its object and the object's children, by name or the default (first) clip.
/// Time advances with the game's scaled delta in the per-frame step; playing a clip restarts it from 0.
/// Events fire once each time the clip passes them, an event at the very end when the clip ends.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The clips this player knows; the first is the default clip.</summary>
    public List<AnimationClip> clips = new();

    /// <summary>Plays the default clip whenever the player is switched on.</summary>
    public bool playAutomatically;

    /// <summary>Advances with real time, so a screen shown while the game is frozen (a pause screen) still animates.</summary>
    public bool useUnscaledTime;

    private readonly Dictionary<AnimationClip, TrackBinding[]> _bindings = new();
    private readonly List<IColored> _coloredScratch = new();
    private HashSet<string>? _reported;
    private AnimationClip? _current;
    private float _time;
    private int _nextEvent;
    private bool _playing;

    // Play bumps both; Stop bumps only the second. A step that sees its number change stops its own work.
    private int _plays;
    private int _changes;

    public AnimationClip? DefaultClip
    {
        get
        {
            foreach (var clip in clips)
            {
                if (clip is not null)
                {
                    return clip;
                }
            }

            return null;
        }
    }

    /// <summary>The clip played last (it stays after the clip ends or is stopped).</summary>
    public AnimationClip? CurrentClip => _current;

    /// <summary>Seconds into the current clip (within one pass for a looping clip).</summary>
    public float Time => _time;

    public bool IsPlaying => _playing;

    public bool IsPlayingClip(string name) => _playing && _current!.Name == name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var clip in clips)
        {
            if (clip is not null && clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        var clip = DefaultClip;
        if (clip is null)
        {
            ReportOnce("default", $"{SceneObject.Name}: the animation player has no clip to play.");
            return false;
        }

        return Play(clip);
    }

    /// <summary>Plays the named clip from its start; an unknown name is logged once and nothing plays.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            ReportOnce("clip:" + name, $"{SceneObject.Name}: the animation player has no clip named \"{name}\".");
            return false;
        }

        return Play(clip);
    }

    /// <summary>Plays a clip from its start, whether or not it is in <see cref="clips"/>.</summary>
    public bool Play(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _plays++;
        _changes++;
        _current = clip;
        _time = 0f;
        _nextEvent = 0;
        _playing = true;

        // The first pose shows at once, even on a frozen clock.
        Apply(clip, 0f);
        return true;
    }

    /// <summary>
    /// Runs a playing clip on to its end at once, as if that much time had passed: its last pose shows and its
    /// remaining events fire (a skipped intro). A looping clip, which has no end, plays on.
    /// </summary>
    public void SkipToEnd()
    {
        if (_playing && !_current!.Loop)
        {
            Advance(System.Math.Max(_current.Length - _time, float.Epsilon));
        }
    }

    /// <summary>Stops where it is; the objects keep the pose they have.</summary>
    public void Stop()
    {
        if (_playing)
        {
            _changes++;
            _playing = false;
        }
    }

    public override void OnEnable()
    {
        if (playAutomatically && !_playing)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    public override void Update() => Advance(useUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);

    internal void Advance(float delta)
    {
        if (!_playing || !(delta > 0f))
        {
            return;
        }

        var clip = _current!;
        int changes = _changes;
        float length = clip.Length;
        float end = _time + delta;
        if (!clip.Loop)
        {
            if (end >= length)
            {
                _time = length;
                _playing = false;
                _changes++;
                changes = _changes;
                Apply(clip, length);
                FireUpTo(clip, length, changes);
                return;
            }

            _time = end;
            Apply(clip, end);
            FireUpTo(clip, end, changes);
            return;
        }

        if (delta >= length)
        {
            // A frame longer than the whole clip passes every event once.
            float phase = end % length;
            _time = phase;
            Apply(clip, phase);
            int count = clip.Events.Count;
            int first = _nextEvent;
            for (int k = 0; k < count && _changes == changes; k++)
            {
                Fire(clip, clip.Events[(first + k) % count]);
            }

            if (_changes == changes)
            {
                _nextEvent = 0;
                SkipFiredUpTo(clip, phase);
            }

            return;
        }

        if (end >= length)
        {
            FireUpTo(clip, length, changes);
            if (_changes != changes)
            {
                return;
            }

            end -= length;
            _nextEvent = 0;
        }

        _time = end;
        Apply(clip, end);
        FireUpTo(clip, end, changes);
    }

    private void SkipFiredUpTo(AnimationClip clip, float time)
    {
        var events = clip.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= time)
        {
            _nextEvent++;
        }
    }

    private void FireUpTo(AnimationClip clip, float time, int changes)
    {
        var events = clip.Events;
        while (_changes == changes && _nextEvent < events.Count && events[_nextEvent].Time <= time)
        {
            Fire(clip, events[_nextEvent++]);
        }
    }

    private void Fire(AnimationClip clip, AnimationEvent e)
    {
        var owner = SceneObject;
        var components = owner.Components;
        bool received = false;
        for (int i = 0; i < components.Count && !owner.IsDestroyed; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var method = ClipEventMethods.Find(component.GetType(), e, out var arguments);
            if (method is null)
            {
                continue;
            }

            received = true;
            try
            {
                method.Invoke(component, BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);
            }
            catch (Exception ex)
            {
                World.Log.Error($"{ex.GetType().Name} in {owner.Name} ({component.GetType().Name}.{e.MethodName}) from clip \"{clip.Name}\": {ex.Message}\n{ex.StackTrace}");
            }
        }

        if (!received)
        {
            ReportOnce($"event:{clip.Name}:{e.MethodName}", $"{owner.Name}: clip \"{clip.Name}\" calls \"{e.MethodName}\", but no component on {owner.Name} has a public method of that name.");
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        var bindings = Bind(clip);
        int plays = _plays;
        for (int i = 0; i < bindings.Length && _plays == plays; i++)
        {
            var b = bindings[i];
            var target = b.Target;
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            Vector4 v = b.Track.Sample(time);
            switch (b.Track.Property)
            {
                case AnimatedProperty.Position:
                    target.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalScale:
                    target.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Rotation:
                    target.Transform.LocalRotation = VectorMath.Euler(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Color:
                    foreach (var c in b.Colored)
                    {
                        c.Color = new Color(v.X, v.Y, v.Z, v.W);
                    }

                    break;
                case AnimatedProperty.Alpha:
                    foreach (var c in b.Colored)
                    {
                        c.Color = c.Color with { A = v.X };
                    }

                    break;
                case AnimatedProperty.Active:
                    target.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }

    private TrackBinding[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var bindings))
        {
            return bindings;
        }

        var tracks = clip.Tracks;
        bindings = new TrackBinding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track.Path);
            if (target is null)
            {
                ReportOnce($"path:{clip.Name}:{track.Path}", $"{SceneObject.Name}: clip \"{clip.Name}\" animates \"{track.Path}\", which is not among its children.", warning: true);
            }

            var colored = Array.Empty<IColored>();
            if (target is not null && track.Property is AnimatedProperty.Color or AnimatedProperty.Alpha)
            {
                _coloredScratch.Clear();
                target.GetComponents(_coloredScratch);
                colored = _coloredScratch.ToArray();
                if (colored.Length == 0)
                {
                    ReportOnce($"color:{clip.Name}:{track.Path}", $"{SceneObject.Name}: clip \"{clip.Name}\" colours \"{track.Path}\", which has no coloured component.", warning: true);
                }
            }

            bindings[i] = new TrackBinding(track, target, colored);
        }

        _bindings[clip] = bindings;
        return bindings;
    }

    private SceneObject? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0)
        {
            return t.SceneObject;
        }

        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null)
            {
                return null;
            }
        }

        return t.SceneObject;
    }

    private void ReportOnce(string key, string message, bool warning = false)
    {
        if ((_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
        {
            if (warning)
            {
                World.Log.Warning(message);
            }
            else
            {
                World.Log.Error(message);
            }
        }
    }

    private sealed record TrackBinding(AnimationTrack Track, SceneObject? Target, IColored[] Colored);
}
