using System.Globalization;
using Hideout.Engine.Ads;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;
using Hideout.Engine.Storage;
using Hideout.Game;
using Hideout.Game.Progress;

namespace Hideout.Autoplay;

/// <summary>
/// Watches rewarded videos in the menu one after another, as a player collecting the advert's coins does, and prints
/// a line after each reward: what the store holds then. Nothing saves the reward explicitly; the kill soak checks
/// that each one still reaches the disk.
/// </summary>
public sealed class RewardRunner(HeadlessHost host)
{
    private const string Menu = "MainMenu";

    /// <summary>Watches one video to its reward and closes it; false when no video could be shown.</summary>
    public bool WatchOne(int number)
    {
        var world = host.World;
        if (Ads.Instance is null && !host.LoadScene(Menu))
        {
            return false;
        }

        var ads = Ads.Instance;
        if (ads is null)
        {
            return false;
        }

        int before = world.Prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault);
        host.RunUntil(() =>
        {
            // Until the network has answered the first request, a show is refused; ask again each second.
            if (!world.Advertising.IsShowingFullScreen && world.Time.FrameCount % 60 == 0)
            {
                ads.Showj();
            }

            return world.Advertising.IsShowingFullScreen;
        }, "a rewarded video is on screen", 30f);
        host.RunUntil(() => world.Prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault) != before, "the reward is granted", 60f);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reward: {number}"));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"coins_stored: {world.Prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault)}"));
        Console.Out.Flush();
        host.RunUntil(() =>
        {
            if (world.Time.FrameCount % 10 == 0)
            {
                host.PressKey(Key.Escape);
            }

            return !world.Advertising.IsShowingFullScreen;
        }, "the video is closed", 30f);
        return true;
    }
}
