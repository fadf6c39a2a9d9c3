using Hideout.Engine.Time;

namespace Hideout.Engine.Core;

/// <summary>A scripted component: the base of the game's own classes, with timed routines.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a timed routine; its first part runs at once. It ends with its body, when stopped, or with its object.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        if (!SceneObject.IsLive)
        {
            World.Log.Warning($"Routine not started: {Name} is inactive.");
            body.Dispose();
            return Routine.Ended(this, Name);
        }

        return World.Routines.Start(body, this, Name);
    }

    /// <summary>Ends a routine this behaviour started; null or an ended routine is ignored.</summary>
    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Ends every routine this behaviour started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);
}
