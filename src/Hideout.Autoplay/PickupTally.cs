using Hideout.Engine.Core;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>
/// Who touched each pickup first: a pickup goes to the first seeker or hider that enters its trigger, so the
/// first touch reported by a <see cref="PickupWatch"/> decides it, as it decides the pickup itself.
/// </summary>
public sealed class PickupTally
{
    private readonly HashSet<SceneObject> _taken = new();

    /// <summary>Pickups the seeker touched first since the last <see cref="Clear"/>.</summary>
    public int BySeeker { get; private set; }

    /// <summary>Pickups a hider touched first (and so spent).</summary>
    public int ByHiders { get; private set; }

    public static bool IsPickup(SceneObject obj) =>
        obj.GetComponent<CoinItem>() is not null || obj.GetComponent<SpeedItem>() is not null
        || obj.GetComponent<DidItem>() is not null || obj.GetComponent<FlashItem>() is not null;

    /// <summary>Whether someone has touched this pickup already.</summary>
    public bool IsTaken(SceneObject pickup) => _taken.Contains(pickup);

    public void Touched(SceneObject pickup, bool bySeeker)
    {
        if (!_taken.Add(pickup))
        {
            return;
        }

        if (bySeeker)
        {
            BySeeker++;
        }
        else
        {
            ByHiders++;
        }
    }

    public void Clear()
    {
        _taken.Clear();
        BySeeker = 0;
        ByHiders = 0;
    }
}
