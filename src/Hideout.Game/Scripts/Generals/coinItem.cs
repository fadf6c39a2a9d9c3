using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>A coin worth 5 to 7 for the seeker who touches it first; a hider touching it first spends it.</summary>
public class CoinItem : Behaviour, ITriggerListener
{
    private GameManager? gameManager;
    private int coinAmount;
    private PickupTouch touch;

    public override void Start() => LookUp();

    public void OnTriggerEnter(Collider other)
    {
        // A pickup dropped onto the seeker meets it in the frame's contacts, before its own start step.
        LookUp();
        if (touch.Take(other, coin: true) == PickupTaker.Seeker)
        {
            gameManager?.addCoin(coinAmount);
        }
    }

    private void LookUp()
    {
        if (touch.LookUp(this))
        {
            gameManager = World.FindFirst<GameManager>();
            coinAmount = World.Random.Range(5, 8);
        }
    }

    /// <summary>Removes the coin; its "get" animation calls this at its end.</summary>
    public void Destroy() => World.Destroy(SceneObject);
}
