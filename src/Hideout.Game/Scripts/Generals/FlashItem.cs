using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>Switches on the flash that points at a hider; its icon runs for 13 s.</summary>
public class FlashItem : Behaviour, ITriggerListener
{
    private const float Duration = 13f;

    private FlashO? player;
    private SoundsManager? soundManager;
    private Animator? anim;
    private bool collected;
    private bool lookedUp;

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
            anim?.SetTrigger("get");
            soundManager?.itemSFX();
            if (player is not null)
            {
                StartRoutine(SpeedBoost(player));
            }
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
        soundManager = World.FindFirst<SoundsManager>();
        anim = GetComponent<Animator>();
        player = World.FindFirst<FlashO>();
    }

    public IEnumerator<Wait> SpeedBoost(FlashO player)
    {
        var icon = PowerUpIcon.Find(World, "FlashIcon");
        icon?.Play("FON");
        player.EnableFlashO();

        // The flash ends by itself; the icon simply runs longer.
        yield return Wait.Seconds(Duration);
        icon?.Play("FOFF");
        Destroy();
    }

    public void Destroy() => World.Destroy(SceneObject);
}
