using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>Runs the seeker at 6.3 for 10 s, then sets its speed to 4.</summary>
public class SpeedItem : Behaviour, ITriggerListener
{
    private const float BoostedSpeed = 6.3f;
    private const float SpeedAfterwards = 4f;
    private const float Duration = 10f;

    private PlayerController? player;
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
            anim?.SetTrigger("get");
            soundsManager?.Item?.Play();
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
        soundsManager = World.FindFirst<SoundsManager>();
        anim = GetComponent<Animator>();
        player = World.FindFirst<PlayerController>();
    }

    public IEnumerator<Wait> SpeedBoost(PlayerController player)
    {
        var icon = PowerUpIcon.Find(World, "SpeedIcon");
        icon?.Play("SON");
        player.moveSpeed = BoostedSpeed;
        yield return Wait.Seconds(Duration);
        player.moveSpeed = SpeedAfterwards;
        icon?.Play("SOFF");
        Destroy();
    }

    public void Destroy() => World.Destroy(SceneObject);
}
