using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;

namespace Hideout.Game;

/// <summary>Loads the selected level at normal speed.</summary>
public class StartGameScript : Behaviour
{
    // The stored name comes from the preference file, which anyone can edit, and may name a level this build
    // lacks, one whose file does not load, or a scene that is no level (the menu itself would make Start do
    // nothing); Start must still start a match, so such a name falls back to the first level.
    public void startGame() => StartSelectedLevel(World);

    /// <summary>Loads the stored "SelectedLevel" at normal speed, or the first level when that names no level.</summary>
    public static void StartSelectedLevel(World world)
    {
        world.Time.TimeScale = 1f;
        string level = world.Prefs.GetString(PrefKeys.SelectedLevel, PrefKeys.FirstLevel);
        if (level != PrefKeys.FirstLevel && (Array.IndexOf(PrefKeys.Levels, level) < 0 || world.SceneSource?.Contains(level) != true))
        {
            world.Log.Warning($"The selected level \"{level}\" is not a level of the game; starting {PrefKeys.FirstLevel}.");
            level = PrefKeys.FirstLevel;
        }

        world.LoadScene(level, PrefKeys.FirstLevel);
    }
}
