using Hideout.Engine.Animation;
using Hideout.Engine.Core;

namespace Hideout.Game.Support;

/// <summary>Finds a power-up's HUD icon. A missing icon is reported, and the power-up still runs.</summary>
internal static class PowerUpIcon
{
    public static AnimationPlayer? Find(World world, string iconName)
    {
        var player = world.Find(iconName)?.GetComponent<AnimationPlayer>();
        if (player is null)
        {
            world.Log.Warning($"No active \"{iconName}\" with an animation player; the power-up runs without its icon.");
        }

        return player;
    }
}
