using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Game;

/// <summary>Loads the selected level at normal speed.</summary>
public class StartGameScript : Behaviour
{
    // The stored name comes from the preference file, which anyone can edit; the scene list refuses names it lacks.
    public void startGame()
    {
        World.Time.TimeScale = 1f;
        World.LoadScene(World.Prefs.GetString("SelectedLevel", "level1"));
    }
}
