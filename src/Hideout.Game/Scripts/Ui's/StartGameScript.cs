using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Game;

/// <summary>Loads the selected level at normal speed.</summary>
public class StartGameScript : Behaviour
{
    /// <summary>Where a player starts who has selected nothing, or something the game does not have.</summary>
    public const string FirstLevel = "level1";

    // The stored name comes from the preference file, which anyone can edit, and may name a level this build
    // lacks or one whose file does not load; Start must still start a match, so such a name falls back to the
    // first level.
    public void startGame()
    {
        World.Time.TimeScale = 1f;
        string level = World.Prefs.GetString("SelectedLevel", FirstLevel);
        if (level != FirstLevel && World.SceneSource?.Contains(level) != true)
        {
            World.Log.Warning($"The selected level \"{level}\" is not a scene of the game; starting {FirstLevel}.");
            level = FirstLevel;
        }

        World.LoadScene(level, FirstLevel);
    }
}
