using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;

namespace Hideout.Game;

/// <summary>The first scene's manager: turns stored cups into level unlocks, then leads to the menu.</summary>
public class SplashManager : Behaviour
{
    public override void Start()
    {
        var prefs = World.Prefs;
        int cups = prefs.GetInt(PrefKeys.Cups, PrefKeys.CupsDefault);
        if (cups >= 300)
        {
            prefs.SetInt(PrefKeys.Level2, PrefKeys.Unlocked);
            prefs.SetInt(PrefKeys.Level3, PrefKeys.Unlocked);
        }
        else if (cups >= 150)
        {
            prefs.SetInt(PrefKeys.Level2, PrefKeys.Unlocked);
        }
    }

    /// <summary>Bound to the splash clip's last event.</summary>
    public void StartGame() => World.LoadScene("MainMenu");
}
