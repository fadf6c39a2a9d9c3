using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>The main menu: its panels' clips, the music switch, the start transition and the rewarded advert.</summary>
public class MainMenuScript : Behaviour
{
    public AnimationPlayer? StartGame;
    public AnimationPlayer? Settings;
    public AnimationPlayer? Music;
    public AnimationPlayer? shop;
    public AnimationPlayer? list;
    public AnimationPlayer? Chest;
    public AnimationPlayer? gift;
    public AnimationPlayer? Levels;
    public SoundsManager? soundManager;

    public override void Start()
    {
        soundManager = World.FindFirst<SoundsManager>();
        CheckMusic();
    }

    public void openSettings() => Panel(Settings, "ShowSetting");

    public void closeSettings() => Panel(Settings, "CloseSetting");

    public void OpenShop()
    {
        Panel(shop, "shopOpen");
        // The draw yields 0 or 1, so about half of the shop openings ask for a banner.
        if (World.Random.Range(0, 2) == 1)
        {
            ShowBanner();
        }
    }

    public void CloseShop() => Panel(shop, "shopClose");

    public void OpenList() => Panel(list, "openList");

    public void CloseList() => Panel(list, "closeList");

    public void OpenLevels() => Panel(Levels, "openLevels");

    public void CloseLevels() => Panel(Levels, "closeLevels");

    public void closeReward() => Panel(Chest, "closeReward");

    public void OpenGift()
    {
        Click();
        gift?.Play("openGift");
    }

    public void CloseGift()
    {
        Click();
        gift?.Play("closeGift");
    }

    public void showRewardAd()
    {
        Click();
        ShowRewardedAdvert();
    }

    public void CheckMusic()
    {
        if (World.Prefs.GetInt(PrefKeys.Music, PrefKeys.MusicDefault) != PrefKeys.MusicOn)
        {
            Music?.Play("tOFF");
            return;
        }

        soundManager?.PlayMusic();
        Music?.Play("tON");
    }

    public void TurnMusic()
    {
        int music = World.Prefs.GetInt(PrefKeys.Music, PrefKeys.MusicDefault);
        Click();
        if (music == PrefKeys.MusicOn)
        {
            musicOFF();
        }
        else
        {
            musicON();
        }
    }

    public void musicOFF()
    {
        soundManager?.StopMusic();
        Music?.Play("tOFF");
        World.Prefs.SetInt(PrefKeys.Music, PrefKeys.MusicOff);
    }

    public void musicON()
    {
        // PlayMusic reads the key, so it is written first.
        World.Prefs.SetInt(PrefKeys.Music, PrefKeys.MusicOn);
        soundManager?.PlayMusic();
        Music?.Play("tON");
    }

    public void startGame()
    {
        if (soundManager is not null)
        {
            soundManager.IsMenu = false;
            soundManager.StartGameSFX();
        }

        Click();
        // Stops the sound directly instead of through musicOFF, which would also store 0 and leave
        // the player's music setting switched off.
        soundManager?.StopMusic();
        StartGame?.Play();
    }

    /// <summary>
    /// Brings one of the menu's panels to the top for an advert that leads there (<see cref="AdvertLinks"/>): the open
    /// panels drawn over it close, and it opens unless it is open already.
    /// </summary>
    public void ShowFromAdvert(string place)
    {
        var (panel, openClip) = place switch
        {
            AdvertLinks.Characters => (list, "openList"),
            AdvertLinks.LootBox => (shop, "shopOpen"),
            AdvertLinks.Levels => (Levels, "openLevels"),
            _ => (null, ""),
        };

        if (panel is null)
        {
            return;
        }

        var keys = World.FindFirst<MenuKeys>();
        while (keys?.TopmostOpenPanel() is { } top && top != panel && keys.Back())
        {
        }

        if (keys?.TopmostOpenPanel() != panel)
        {
            Panel(panel, openClip);
        }
    }

    // Without a banner owner or an advert service in the scene the menu simply shows no advert.
    private void ShowBanner() => World.FindFirst<BannerAD>()?.EnableBanner();

    private void ShowRewardedAdvert() => World.FindFirst<Ads>()?.Showj();

    private void Panel(AnimationPlayer? panel, string clip)
    {
        panel?.Play(clip);
        Click();
    }

    private void Click() => soundManager?.clickSFX();
}
