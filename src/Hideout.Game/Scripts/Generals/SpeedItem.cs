using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Time;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>Runs the seeker at 6.3 for 10 s, then sets its speed to 4.</summary>
public class SpeedItem : Behaviour, ITriggerListener
{
    private const float BoostedSpeed = 6.3f;
    private const float SpeedAfterwards = 4f;
    private const float Duration = 10f;

    private PlayerController? player;
    private PickupTouch touch;

    public override void Start() => LookUp();

    public void OnTriggerEnter(Collider other)
    {
        // A pickup dropped onto the seeker meets it in the frame's contacts, before its own start step.
        LookUp();
        if (touch.Take(other) == PickupTaker.Seeker && player is not null)
        {
            StartRoutine(SpeedBoost(player));
        }
    }

    private void LookUp()
    {
        if (touch.LookUp(this))
        {
            player = World.FindFirst<PlayerController>();
        }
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
