using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

/// <summary>Lives for the whole run; a copy that a later scene brings along removes itself when created.</summary>
internal sealed class Survivor : Behaviour
{
    public int Updates;

    public override void Awake()
    {
        if (World.FindFirst<Survivor>() != this)
        {
            World.Destroy(SceneObject);
            return;
        }

        World.KeepAcrossLoads(SceneObject);
    }

    public override void Update() => Updates++;
}
