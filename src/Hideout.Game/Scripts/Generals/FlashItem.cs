using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Time;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>Switches on the flash that points at a hider; its icon runs for 13 s.</summary>
public class FlashItem : Behaviour, ITriggerListener
{
    private const float Duration = 13f;

    private FlashO? player;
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
            player = World.FindFirst<FlashO>();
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
