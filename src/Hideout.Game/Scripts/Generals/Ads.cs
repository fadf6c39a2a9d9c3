using Hideout.Engine.Ads;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>
/// The one advertising component of the run: initialises the SDK, requests a rewarded video, an interstitial and a
/// native banner at its start, and shows them on demand. It survives scene loads; a copy that a later scene brings
/// hands that scene's banner widgets to the live one before removing itself, so the banner fills the panel on screen.
/// A click on one of the game's own adverts leads where the advert says (<see cref="AdvertLinks"/>).
/// </summary>
public class Ads : Behaviour
{
    /// <summary>The one live component; the first created wins and survives scene loads.</summary>
    public static Ads? Instance;

    public UiRawImage? adImage;
    public UiRawImage? bgAD;
    public UiRawImage? close;
    public UiText? adHeadline;
    public UiText? adCallToAction;
    public UiText? adBody;
    public bool jayeze;
    public string? _responseIdj;
    public string? _responseId;
    public string? _responseIdB;

    // " !شد اضافه سکه ٥٠" and "خطا! تبلیغ تا آخر دیده نشد", shaped for the screen.
    private const string RewardToast = " !\uFEAA\uFEB7 \uFEEA\uFED3\uFE8E\uFEBF\u0627 \uFEEA\uFB91\uFEB3 \u0665\u0660";
    private const string NotWatchedToast = "\uFEAA\uFEB8\uFEE7 \uFEE9\uFEAA\uFBFE\uFEA9 \uFEAE\uFEA7\uFE8D \uFE8E\uFE97 \uFECE\uFBFF\uFEE0\uFE92\uFE97 !\uFE8E\uFEC4\uFEA7";

    // A menu panel an advert clicked in a level leads to, opened once the menu has loaded; and the toast that goes with it.
    private string? _menuPlace;
    private string? _menuToast;

    private AdSdk Sdk => World.Advertising;

    public override void Awake()
    {
        // A component left over from a world that is gone (a test's, say) does not count as live.
        if (Instance is { IsDestroyed: false } current && current.World == World)
        {
            current.TakeBannerWidgets(this);
            World.Destroy(SceneObject);
            return;
        }

        Instance = this;
        World.KeepAcrossLoads(SceneObject);
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            if (Sdk.LinkHandler == FollowLink)
            {
                Sdk.LinkHandler = null;
            }
        }
    }

    public override void Start()
    {
        var log = World.Log;
        Sdk.LinkHandler = FollowLink;
        Sdk.Initialize(AdSettings.AppKey, network => log.Info(network + " Initialized Successfully."), error => log.Info(error.ToString()));
        Requestj();
        RequestA();
        RequestB();
    }

    public override void Update()
    {
        if (_menuPlace is { } place && World.FindFirst<MainMenuScript>() is { } menu)
        {
            _menuPlace = null;
            ShowInMenu(menu, place, _menuToast);
        }
    }

    public void Requestj() => Sdk.RequestRewardedVideo(
        AdSettings.ZoneJ,
        ad =>
        {
            World.Log.Info("on response " + ad.ResponseId);
            _responseIdj = ad.ResponseId;
        },
        error => World.Log.Info("Error " + error.Message));

    public void RequestA() => Sdk.RequestInterstitial(
        AdSettings.ZoneA,
        ad =>
        {
            World.Log.Info("on response " + ad.ResponseId);
            _responseId = ad.ResponseId;
        },
        error => World.Log.Info("Error " + error.Message));

    public void RequestB() => Sdk.RequestNativeBanner(
        AdSettings.ZoneB,
        ad =>
        {
            World.Log.Info("On Response " + ad.ResponseId);
            _responseIdB = ad.ResponseId;
        },
        error => World.Log.Info("Error " + error.Message));

    public void Showj() => Sdk.ShowRewardedVideo(
        _responseIdj,
        ad => World.Log.Info("onOpenAd " + ad.ZoneId),
        ad =>
        {
            World.Log.Info("onReward " + ad.ZoneId);
            jayeze = true;
            var prefs = World.Prefs;
            prefs.SetInt(PrefKeys.Coins, Saturating.Add(prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault), 50));
            SoundsManager.Instance?.wincoin?.Play();
            World.FindFirst<ToastManager>()?.ShowToast(RewardToast);
        },
        ad =>
        {
            World.Log.Info("onCloseAd " + ad.ZoneId);
            if (!jayeze)
            {
                World.FindFirst<ToastManager>()?.ShowToast(NotWatchedToast);
            }

            jayeze = false;
        },
        error => World.Log.Info("onError " + error.Message));

    public void ShowA() => Sdk.ShowInterstitial(
        _responseId,
        ad => World.Log.Info("onOpenAd " + ad.ZoneId),
        ad => World.Log.Info("onCloseAd " + ad.ZoneId),
        error => World.Log.Info("onError " + error.Message));

    public void ShowB()
    {
        RequestB();
        Sdk.ShowNativeBanner(_responseIdB, this, OnBannerOpened, error =>
        {
            World.Log.Info("onError " + error.Message);
            RequestB();
        });
    }

    // Where a click on one of the game's adverts leads. The banner panel closes first: the player is on the way elsewhere.
    // A locked level leads to the level list with the toast the list itself gives; from a level, places of the menu
    // are opened once the menu has loaded.
    private void FollowLink(string link)
    {
        World.FindFirst<BannerAD>()?.DisableBanner();
        var menu = World.FindFirst<MainMenuScript>();
        if (Array.IndexOf(PrefKeys.Levels, link) >= 0)
        {
            if (!LevelData.IsUnlocked(World.Prefs, link))
            {
                Open(menu, AdvertLinks.Levels, LevelData.NotEnoughCups);
                return;
            }

            World.Prefs.SetString(PrefKeys.SelectedLevel, link);
            link = AdvertLinks.Play;
        }

        switch (link)
        {
            case AdvertLinks.Play when menu is not null:
                menu.startGame();
                break;
            case AdvertLinks.Play:
                StartGameScript.StartSelectedLevel(World);
                break;
            case AdvertLinks.Characters or AdvertLinks.LootBox or AdvertLinks.Levels:
                Open(menu, link, null);
                break;
            default:
                World.Log.Info($"Advert link \"{link}\" leads nowhere in this game.");
                break;
        }
    }

    private void Open(MainMenuScript? menu, string place, string? toast)
    {
        if (menu is not null)
        {
            ShowInMenu(menu, place, toast);
            return;
        }

        _menuPlace = place;
        _menuToast = toast;
        World.Time.TimeScale = 1f;
        World.LoadScene("MainMenu");
    }

    private void ShowInMenu(MainMenuScript menu, string place, string? toast)
    {
        menu.ShowFromAdvert(place);
        if (toast is not null)
        {
            World.FindFirst<ToastManager>()?.ShowToast(toast);
        }
    }

    private void OnBannerOpened(NativeBannerRecord ad)
    {
        World.Log.Info("onOpenAd " + ad.ZoneId);
        SetText(adHeadline, ad.Title);
        SetText(adCallToAction, ad.CallToAction);
        SetText(adBody, ad.Description);
        if (adImage is not null)
        {
            adImage.Texture = ad.LandscapeImage;
        }

        if (bgAD is not null)
        {
            bgAD.Texture = ad.LandscapeImage;
        }

        // The close button is not registered with the advert's areas: pressing it closes the banner and is no click.
        Register(ad, adImage, NativeBannerArea.Image);
        Register(ad, bgAD, NativeBannerArea.Image);
        Register(ad, adHeadline, NativeBannerArea.Headline);
        Register(ad, adCallToAction, NativeBannerArea.CallToAction);
        Register(ad, adBody, NativeBannerArea.Body);
    }

    private void Register(NativeBannerRecord ad, Component? widget, NativeBannerArea area)
    {
        if (widget is { IsDestroyed: false })
        {
            Sdk.RegisterNativeBannerArea(ad, widget.SceneObject, area);
        }
    }

    private void TakeBannerWidgets(Ads copy)
    {
        adImage = copy.adImage;
        bgAD = copy.bgAD;
        close = copy.close;
        adHeadline = copy.adHeadline;
        adCallToAction = copy.adCallToAction;
        adBody = copy.adBody;
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
