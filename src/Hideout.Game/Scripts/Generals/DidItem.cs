using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Time;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>Opens the seeker's view to a full circle for 10 s, then sets it to 76.4 degrees.</summary>
public class DidItem : Behaviour, ITriggerListener
{
    private const float WideAngle = 360f;
    private const float AngleAfterwards = 76.4f;
    private const float Duration = 10f;

    private FieldOfView? player;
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
            player = World.FindFirst<FieldOfView>();
        }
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
