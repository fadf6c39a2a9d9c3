using Hideout.Engine.Core;

namespace Hideout.Game;

/// <summary>Freezes and unfreezes the game clock; the scene binds both to widgets.</summary>
public class managerTimeScale : Behaviour
{
    public void StopTimeScale() => World.Time.TimeScale = 0f;

    public void StartTimeScale() => World.Time.TimeScale = 1f;
}
