using Hideout.Engine.Ads;
using Hideout.Engine.Core;

namespace Hideout.Game;

/// <summary>Owns the banner panel: shows it with a fresh native banner when the machine has a network, hides it otherwise.</summary>
public class BannerAD : Behaviour
{
    public SceneObject? banner;

    public void EnableBanner()
    {
        if (IsInternetAvailable())
        {
            banner?.SetActive(true);
            World.FindFirst<Ads>()?.ShowB();
        }
        else
        {
            World.Log.Info("No internet connection. Banner ad not shown.");
            banner?.SetActive(false);
        }
    }

    public void DisableBanner() => banner?.SetActive(false);

    public bool IsInternetAvailable() => World.Advertising.Reachability.IsReachable();
}
