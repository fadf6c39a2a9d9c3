/*
 * Unlocks the joystick and starts the countdown in startGame, and in timeroff hands over from the
 * timer sound to the match music, using the sound manager that Start looked up.
 */
using Hideout.Engine.Core;

namespace Hideout.Game;

/// <summary>The start button's sequence, and switching from the timer sound to the match music.</summary>
public class startLevel : Behaviour
{
    public SceneObject? didred;
    public SceneObject? hand;
    public VirtualJoystick? js;
    public TimerController? TM;
    public SceneObject? timer;
    public SceneObject? begard;
    public SoundsManager? soundManager;

    public override void Start() => soundManager = World.FindFirst<SoundsManager>();

    public void startGame()
    {
        didred?.SetActive(true);
        if (js is not null)
        {
            js.GameStarted = true;
        }

        hand?.SetActive(true);
        timer?.SetActive(false);
        // Starts a slider countdown only; a text-mode timer ignores this call, having started
        // itself.
        TM?.StartTimer();
    }

    public void timeroff()
    {
        soundManager?.PlayGMusic();
        soundManager?.Timer?.Stop();
        begard?.SetActive(false);
        timer?.SetActive(false);
    }
}
