/*
 * Offers clip events targets that take no argument, a string, an int or a float and log each call
 * in order, plus one that throws and one that switches clips during the event.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Animation;

/// <summary>Writes down the clip events it receives.</summary>
public sealed class EventReceiver : Component
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Time is rounded to two decimals; without a player on the object, nothing follows the "@".
    /// </summary>
    public void Ping() => Calls.Add($"Ping@{GetComponent<AnimationPlayer>()?.Time:0.##}");

    public void Say(string text) => Calls.Add($"Say {text}");

    public void Count(int n) => Calls.Add($"Count {n}");

    public void Scale(float f) => Calls.Add($"Scale {f}");

    public void Boom() => throw new InvalidOperationException("boom");

    public void PlayOther() => GetComponent<AnimationPlayer>()!.Play("other");
}
