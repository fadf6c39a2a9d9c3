using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>Opens the seeker's view to a full circle for 10 s, then sets it to 76.4 degrees.</summary>
public class DidItem : Behaviour, ITriggerListener
{
    private const float WideAngle = 360f;
    private const float AngleAfterwards = 76.4f;
    private const float Duration = 10f;

    private FieldOfView? player;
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
        player = World.FindFirst<FieldOfView>();
    }

    public IEnumerator<Wait> SpeedBoost(FieldOfView player)
    {
        var icon = PowerUpIcon.Find(World, "DidIcon");
        icon?.Play("DON");
        player.viewAngle = WideAngle;
        yield return Wait.Seconds(Duration);
        player.viewAngle = AngleAfterwards;
        icon?.Play("DOFF");
        Destroy();
    }

    public void Destroy() => World.Destroy(SceneObject);
}
