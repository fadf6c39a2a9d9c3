using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;

namespace Hideout.Game;

/// <summary>Every music and effect player of the game; one instance lives for the whole run.</summary>
public class SoundsManager : Behaviour
{
    /// <summary>The one live manager; the first created wins and survives scene loads.</summary>
    public static SoundsManager? Instance;

    public AudioPlayer? music;
    public AudioPlayer? StartGame;
    public AudioPlayer? lootBox;
    public AudioPlayer? Timer;
    public AudioPlayer? Coin;
    public AudioPlayer? Item;
    public AudioPlayer? Win;
    public AudioPlayer? Lose;
    public AudioPlayer? Catch;
    public AudioPlayer? Gmousic;
    public AudioPlayer? Click;
    public AudioPlayer? wincoin;
    public bool IsMenu;

    public override void Awake()
    {
        // A manager left over from a world that is gone (a test's, say) does not count as live.
        if (Instance is { IsDestroyed: false } current && current.World == World)
        {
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
        }
    }

    public void PlayMusic()
    {
        if (World.Prefs.GetInt(PrefKeys.Music, PrefKeys.MusicDefault) == PrefKeys.MusicOn)
        {
            music?.Play();
        }
    }

    public void StopMusic() => music?.Stop();

    public void PlayGMusic()
    {
        if (World.Prefs.GetInt(PrefKeys.Music, PrefKeys.MusicDefault) == PrefKeys.MusicOn)
        {
            Gmousic?.Play();
        }
    }

    public void StopGMusic() => Gmousic?.Stop();

    public void StartTimer() => Timer?.Play();

    public void StopTimer() => Timer?.Stop();

    public void coinSFX() => Coin?.Play();

    public void itemSFX() => Item?.Play();

    public void winSFX() => Win?.Play();

    public void loseSFX() => Lose?.Play();

    public void catchSFX() => Catch?.Play();

    public void clickSFX() => Click?.Play();

    public void boxSFX() => lootBox?.Play();

    public void StartGameSFX() => StartGame?.Play();
}
