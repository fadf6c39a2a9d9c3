/*
 * Keeps the score of one match and stores what it earned. Start loads the saved coin and cup
 * totals, and CatchEnemy counts catches until the target is met and then calls WinGame; LoseGame
 * is called from outside, for instance by the slider timer at zero. Both endings share the
 * gameEnded flag, so only the first one counts, and both pass through CalculateScore. Start has to
 * run before an ending, because the totals written back are the loaded ones plus the earnings.
 */
using System.Globalization;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;

namespace Hideout.Game;

/// <summary>Counts catches, ends the match exactly once and turns the result into coins, cups and unlocks.</summary>
public class LevelManager : Behaviour
{
    public int enemies;
    public int catchedEnemies;
    public SoundsManager? soundsManager;
    public AnimationPlayer?[] progressAnimations = new AnimationPlayer?[8];
    public AnimationPlayer? winAnimation;
    public AnimationPlayer? LoseAnimation;
    public bool gameEnded;
    public SceneObject? JoyStick;
    public TimerController? tmc;
    public int Coins;
    public int cup;
    /// <summary>
    /// Cups held at match start. It stays unchanged while cup grows, so CalculateScore can tell
    /// whether this match crossed an unlock threshold.
    /// </summary>
    public int beforeCUP;
    public GameManager? GM;
    public UiText? Coin;
    public UiText? Cup;
    public UiText? LCoin;
    /// <summary>
    /// Keyed by catch number, not array index: slot 0 plays on catch 1. Empty slots get no entry,
    /// so those catches play nothing.
    /// </summary>
    public Dictionary<int, AnimationPlayer> animationMap = new();

    public override void Start()
    {
        var prefs = World.Prefs;
        // A new player's first match adds to the 500 the menu showed, rather than replacing them.
        Coins = prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault);
        cup = prefs.GetInt(PrefKeys.Cups, PrefKeys.CupsDefault);
        beforeCUP = prefs.GetInt(PrefKeys.Cups, PrefKeys.CupsDefault);
        soundsManager = World.FindFirst<SoundsManager>();
        for (int i = 0; i < progressAnimations.Length; i++)
        {
            if (progressAnimations[i] is { } player)
            {
                animationMap[i + 1] = player;
            }
        }

        // Only a warning: play goes on, and the first catch then wins because 1 >= 0.
        if (enemies <= 0)
        {
            World.Log.Warning("No enemies set in the level. Set a value greater than 0.");
        }
    }

    public void CatchEnemy()
    {
        if (gameEnded)
        {
            return;
        }

        catchedEnemies++;
        if (animationMap.TryGetValue(catchedEnemies, out var progress))
        {
            progress.Play();
        }

        if (catchedEnemies >= enemies)
        {
            WinGame();
        }
    }

    public void WinGame()
    {
        if (gameEnded)
        {
            return;
        }

        // Set before the rest, so a later catch or a second ending returns early and the score
        // cannot be paid twice.
        gameEnded = true;
        JoyStick?.SetActive(false);
        soundsManager?.Gmousic?.Stop();
        soundsManager?.Win?.Play();
        CalculateScore();
        winAnimation?.Play();
        soundsManager?.wincoin?.Play();
        BannerDraw();
    }

    public void LoseGame()
    {
        if (gameEnded)
        {
            return;
        }

        gameEnded = true;
        JoyStick?.SetActive(false);
        soundsManager?.Gmousic?.Stop();
        soundsManager?.Lose?.Play();
        // A loss is scored by the same tiers. The timer zeroes its time before calling LoseGame,
        // so that path gives 0 percent: picked-up coins only, no cups.
        CalculateScore();
        LoseAnimation?.Play();
        BannerDraw();
    }

    public void PlayWinAnimation() => winAnimation?.Play();

    public void CalculateScore()
    {
        // Without the timer or the game manager the score still counts, as no time left and no picked-up coins.
        if (tmc is null || GM is null)
        {
            World.Log.Error($"{Name}: LevelManager is missing {(tmc is null ? "tmc" : "GM")}; scoring with what is there.");
        }

        int p = tmc?.GetRemainingPercentage() ?? 0;
        int c = GM?.catchedCoins ?? 0;
        var prefs = World.Prefs;

        int earned;
        int cupLow = 0, cupHigh = 0;
        // The percentage is already rounded, so 0.4 percent left counts as 0 and earns no bonus.
        if (p <= 0)
        {
            earned = c;
        }
        else if (p <= 23)
        {
            earned = Saturating.Add(c, 70);
            (cupLow, cupHigh) = (5, 8);
        }
        else if (p <= 35)
        {
            earned = Saturating.Add(c, 95);
            (cupLow, cupHigh) = (5, 12);
        }
        else if (p <= 55)
        {
            earned = Saturating.Add(c, 120);
            (cupLow, cupHigh) = (15, 20);
        }
        else
        {
            // Only this top tier doubles the picked-up coins: 12 of them give 2 * 12 + 200 = 224.
            earned = Saturating.Add(Saturating.Multiply(2, c), 200);
            (cupLow, cupHigh) = (25, 35);
        }

        Show(p <= 0 ? LCoin : Coin, earned);
        // Stored counts stop at the 32-bit limit rather than wrap round to a negative balance.
        Coins = Saturating.Add(Coins, earned);
        prefs.SetInt(PrefKeys.Coins, Coins);

        if (p > 0)
        {
            // The upper bound is exclusive, so (5, 8) awards 5 to 7 cups.
            int cups = World.Random.Range(cupLow, cupHigh);
            cup = Saturating.Add(cup, cups);
            Show(Cup, cups);
            prefs.SetInt(PrefKeys.Cups, cup);
        }

        // Unlocks happen only on crossing: 140 cups plus 15 makes 155 and opens Level2, while a
        // match begun at 155 and ending at 180 leaves the selected level alone.
        if (beforeCUP < 150 && cup is >= 150 and <= 299)
        {
            prefs.SetInt(PrefKeys.Level2, PrefKeys.Unlocked);
            prefs.SetString(PrefKeys.SelectedLevel, PrefKeys.Level2);
        }
        else if (beforeCUP is >= 150 and <= 299 && cup >= 300)
        {
            prefs.SetInt(PrefKeys.Level3, PrefKeys.Unlocked);
            prefs.SetString(PrefKeys.SelectedLevel, PrefKeys.Level3);
        }

        prefs.Save();
    }

    private static void Show(UiText? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    // Half of all endings offer the banner advert.
    private void BannerDraw()
    {
        if (World.Random.Range(0, 2) == 1)
        {
            World.FindFirst<BannerAD>()?.EnableBanner();
        }
    }
}
