using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Game;

/// <summary>A coin worth 5 to 7 for the seeker who touches it first; a hider touching it first spends it.</summary>
public class CoinItem : Behaviour, ITriggerListener
{
    private GameManager? gameManager;
    private int coinAmount;
    private Animator? anim;
    private bool collected;
    private bool lookedUp;
    private SoundsManager? soundsManager;

    public override void Start() => LookUp();

    public void OnTriggerEnter(Collider other)
    {
        // A pickup dropped onto the seeker meets it in the frame's contacts, before its own start step.
        LookUp();
        if (collected)
        {
            return;
        }

        if (other.SceneObject.CompareTag("Player"))
        {
            collected = true;
            gameManager?.addCoin(coinAmount);
            soundsManager?.coinSFX();
            anim?.SetTrigger("get");
        }
        else if (other.SceneObject.CompareTag("Enemy"))
        {
            collected = true;
            anim?.SetTrigger("get");
        }
    }

    private void LookUp()
    {
        if (lookedUp)
        {
            return;
        }

        lookedUp = true;
        soundsManager = World.FindFirst<SoundsManager>();
        anim = GetComponent<Animator>();
        gameManager = World.FindFirst<GameManager>();
        coinAmount = World.Random.Range(5, 8);
    }

    /// <summary>Removes the coin; its "get" animation calls this at its end.</summary>
    public void Destroy() => World.Destroy(SceneObject);
}
