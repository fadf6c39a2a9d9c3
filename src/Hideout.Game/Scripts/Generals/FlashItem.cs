using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>Switches on the flash that points at a hider; its icon runs for 13 s.</summary>
public class FlashItem : Behaviour
{
    private const float Duration = 13f;

    private FlashO? player;
    private SoundsManager? soundManager;
    private Animator? anim;
    private bool collected;

    public override void Start()
    {
        soundManager = World.FindFirst<SoundsManager>();
        anim = GetComponent<Animator>();
        player = World.FindFirst<FlashO>();
    }

    public override void OnTriggerEnter(Collider other)
    {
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
