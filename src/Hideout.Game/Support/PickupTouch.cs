using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Game.Support;

/// <summary>Who took a pickup with a touch.</summary>
internal enum PickupTaker
{
    Nobody,
    Seeker,
    Hider,
}

/// <summary>
/// What every pickup does when touched, kept by each pickup as a field: it looks up the sound manager and its own
/// animator once, and the first touch by the seeker or a hider takes it and plays its "get"; the seeker's touch
/// also plays the pickup's sound. A copy made from a template starts with a fresh one.
/// </summary>
internal struct PickupTouch
{
    private bool _lookedUp;
    private bool _taken;
    private SoundsManager? _sounds;
    private Animator? _anim;

    /// <summary>True the first time only, after looking up what every pickup needs; the caller then looks up its own.</summary>
    public bool LookUp(Component owner)
    {
        if (_lookedUp)
        {
            return false;
        }

        _lookedUp = true;
        _sounds = owner.World.FindFirst<SoundsManager>();
        _anim = owner.GetComponent<Animator>();
        return true;
    }

    /// <summary>Takes the pickup for the first seeker or hider that touches it; later touches and other bodies take nothing.</summary>
    /// <param name="coin">plays the coin sound for the seeker instead of the item sound.</param>
    public PickupTaker Take(Collider other, bool coin = false)
    {
        if (_taken)
        {
            return PickupTaker.Nobody;
        }

        var taker = other.SceneObject.CompareTag("Player") ? PickupTaker.Seeker
            : other.SceneObject.CompareTag("Enemy") ? PickupTaker.Hider
            : PickupTaker.Nobody;
        if (taker == PickupTaker.Nobody)
        {
            return taker;
        }

        _taken = true;
        if (taker == PickupTaker.Seeker)
        {
            if (coin)
            {
                _sounds?.coinSFX();
            }
            else
            {
                _sounds?.itemSFX();
            }
        }

        _anim?.SetTrigger("get");
        return taker;
    }
}
