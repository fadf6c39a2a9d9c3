/*
 * Start finds the sound manager, starts the timer sound and calls InitializeGame, which sets the
 * countdown, gathers the participants and hands out roles. Update then runs timeRemaining down and
 * only logs when it expires. The coin tally grows through addCoin and is read by LevelManager when
 * it scores the match. The remaining methods serve the pause screen and scene changes.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Game;

/// <summary>The match's coin tally, timer sound, pause screen, menu and restart, and the role step.</summary>
public class GameManager : Behaviour
{
    public float gameTime = 300f;
    public int initialSeekerCount = 1;
    public int catchedCoins;
    public AnimationPlayer? pauseBTN;
    public SoundsManager? soundsManager;
    public float timeRemaining;
    public List<ISeekable> allEntities = new();

    public override void Start()
    {
        soundsManager = World.FindFirst<SoundsManager>();
        soundsManager?.Timer?.Play();
        InitializeGame();
    }

    public override void Update()
    {
        // Once the countdown is at or below zero this test fails, so the message is logged once
        // per countdown.
        if (timeRemaining > 0f)
        {
            timeRemaining -= World.Time.DeltaTime;
            if (timeRemaining <= 0f)
            {
                World.Log.Info("Game Over!");
            }
        }
    }

    /// <summary>
    /// Participants are appended to allEntities without clearing it, so a second call would list
    /// them twice.
    /// </summary>
    public void InitializeGame()
    {
        timeRemaining = gameTime;
        var player = World.FindWithTag("Player");
        if (player?.GetComponent<ISeekable>() is { } seeker)
        {
            allEntities.Add(seeker);
        }

        foreach (var enemy in World.FindAllWithTag("Enemy"))
        {
            if (enemy.GetComponent<ISeekable>() is { } hider)
            {
                allEntities.Add(hider);
            }
        }

        AssignInitialRoles();
    }

    public void AssignInitialRoles()
    {
        // Everyone becomes a hider first, so the draw below only has to promote the chosen
        // seekers.
        foreach (var entity in allEntities)
        {
            entity.BecomeHider();
        }

        // Drawing from a copy leaves allEntities complete, and removing each pick prevents drawing
        // it twice.
        var remaining = new List<ISeekable>(allEntities);
        for (int i = 0; i < initialSeekerCount && i < remaining.Count; i++)
        {
            int index = World.Random.Range(0, remaining.Count);
            remaining[index].BecomeSeeker();
            remaining.RemoveAt(index);
        }
    }

    public void NotifyRoleSwitch(ISeekable newSeeker, ISeekable newHider) =>
        World.Log.Info("Role Switch: New seeker and new hider assigned");

    public void addCoin(int coin) => catchedCoins = Saturating.Add(catchedCoins, coin);

    public void openPause()
    {
        // Without a sound manager the screen still opens; only its sounds are missing.
        soundsManager?.Gmousic?.Pause();
        soundsManager?.Timer?.Pause();
        soundsManager?.Click?.Play();
        pauseBTN?.Play("openPause");
    }

    public void closePause()
    {
        // Clips stand still at a time scale of 0, so time is restored before the closing clip is
        // played.
        World.Time.TimeScale = 1f;
        soundsManager?.Click?.Play();
        soundsManager?.Gmousic?.UnPause();
        soundsManager?.Timer?.UnPause();
        pauseBTN?.Play("closePause");
    }

    public void Menu()
    {
        World.Time.TimeScale = 1f;
        soundsManager?.Click?.Play();
        World.LoadScene("MainMenu");
    }

    public void restart()
    {
        World.Time.TimeScale = 1f;
        soundsManager?.Click?.Play();
        World.LoadScene(World.ActiveScene.Name);
    }
}
