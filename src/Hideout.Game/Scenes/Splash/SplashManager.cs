using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Game;

/// <summary>The first scene's manager: turns stored cups into level unlocks, then leads to the menu.</summary>
public class SplashManager : Behaviour
{
    public override void Start()
    {
        var prefs = World.Prefs;
        int cups = prefs.GetInt("CUP", 0);
        if (cups >= 300)
        {
            prefs.SetInt("level2", 1);
            prefs.SetInt("level3", 1);
        }
        else if (cups >= 150)
        {
            prefs.SetInt("level2", 1);
        }
    }

    /// <summary>Bound to the splash clip's last event.</summary>
    public void StartGame() => World.LoadScene("MainMenu");
}
