using System.Numerics;
using Hideout.Engine.Time;

namespace Hideout.Engine.Core;

/// <summary>A scripted component: the base of the game's own classes, with timed routines and scene helpers.</summary>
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

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? FindFirst<T>()
        where T : class => World.FindFirst<T>();

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) =>
        World.Instantiate(template, position, rotation);

    public void Destroy(SceneObject obj) => World.Destroy(obj);
}
