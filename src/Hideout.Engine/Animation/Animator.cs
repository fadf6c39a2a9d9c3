using Hideout.Engine.Core;

namespace Hideout.Engine.Animation;

/// <summary>
/// An animation controller: named boolean parameters and triggers that game code sets, and authored links
/// that turn them into clips on an animation player. A linked trigger plays its clip and is used up; the
/// first linked boolean that is true (in list order) picks the clip, and when none is, the idle clip plays
/// (<see cref="idleClip"/>, else the player's default clip). Links are read after the per-frame steps,
/// so a trigger or boolean set in any step plays in the same frame. Code may read the parameters directly
/// (characters posed by code read "Run" and "Seeked") and use up triggers with <see cref="ConsumeTrigger"/>.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The player the links drive; when not set, the one on this object.</summary>
    public AnimationPlayer? player;

    /// <summary>Trigger name to clip name.</summary>
    public List<AnimatorClipLink> triggerClips = new();

    /// <summary>Boolean name to clip name; earlier links win when several are true.</summary>
    public List<AnimatorClipLink> boolClips = new();

    /// <summary>Clip played when no linked boolean is true; empty means the player's default clip.</summary>
    public string idleClip = string.Empty;

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    // The boolean link whose clip was chosen last; -1 idle, -2 nothing chosen yet.
    private int _chosen = -2;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The boolean's value; false when it was never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool value) && value;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether the trigger is set and waiting to be used.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Uses up the trigger: true once per <see cref="SetTrigger"/>, false when it is not set.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public override void Start() => player ??= SceneObject.GetComponent<AnimationPlayer>();

    public override void LateUpdate()
    {
        var target = player;
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        foreach (var link in triggerClips)
        {
            if (link is not null && ConsumeTrigger(link.parameter))
            {
                target.Play(link.clip);
            }
        }

        if (boolClips.Count == 0)
        {
            return;
        }

        int chosen = -1;
        for (int i = 0; i < boolClips.Count; i++)
        {
            var link = boolClips[i];
            if (link is not null && GetBool(link.parameter))
            {
                chosen = i;
                break;
            }
        }

        if (chosen == _chosen)
        {
            return;
        }

        bool first = _chosen == -2;
        _chosen = chosen;
        if (chosen >= 0)
        {
            target.Play(boolClips[chosen].clip);
        }
        else if (!first)
        {
            // Back to idle; at the very start the player's own automatic play stands.
            if (idleClip.Length > 0)
            {
                target.Play(idleClip);
            }
            else if (target.DefaultClip is not null)
            {
                target.Play();
            }
            else
            {
                target.Stop();
            }
        }
    }
}
