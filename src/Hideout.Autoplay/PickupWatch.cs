using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Autoplay;

/// <summary>Put on the seeker and on each hider: reports the pickups whose triggers it enters to a tally. Changes nothing.</summary>
public sealed class PickupWatch : Component, ITriggerListener
{
    public PickupTally? Tally { get; set; }

    public bool IsSeeker { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        // The pickups decide by the tag of the object they met, so only the seeker's and the hiders' touches count.
        if (Tally is not null && PickupTally.IsPickup(other.SceneObject))
        {
            Tally.Touched(other.SceneObject, IsSeeker);
        }
    }
}
