using Hideout.Engine.Core;

namespace Hideout.Game;

/// <summary>Loads the selected level at normal speed.</summary>
public class StartGameScript : Behaviour
{
    // The stored name comes from the preference file, which anyone can edit, or from a level that is not built:
    // a name the scene list refuses, or a scene that fails to load, starts the first level instead of nothing.
    public void startGame()
    {
        World.Time.TimeScale = 1f;
        string level = World.Prefs.GetString("SelectedLevel", "level1");
        if (level != "level1" && World.SceneSource?.Contains(level) != true)
        {
            World.Log.Warning($"The selected level \"{level}\" is not a scene the game can load; starting level1 instead.");
            level = "level1";
        }

        World.LoadScene(level, "level1");
    }
}
