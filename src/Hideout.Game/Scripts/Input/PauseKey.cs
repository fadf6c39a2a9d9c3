using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace Hideout.Game;

/// <summary>
/// Esc (the "Pause" action) as the level's own pause and resume buttons: it clicks them, so it does exactly what
/// the scene binds to them. While the clock is frozen and the resume button can be clicked, "Pause" or "Back"
/// resumes; otherwise "Pause" presses the pause button if a person could (the start card covers it before the
/// start, so Esc does nothing there).
/// </summary>
public class PauseKey : Behaviour
{
    public Button? pauseButton;
    public Button? resumeButton;

    public override void Update()
    {
        var input = World.Input;
        if (!input.ActionWentDown(InputActions.Pause) && !input.ActionWentDown(InputActions.Back))
        {
            return;
        }

        if (World.Time.TimeScale == 0f && resumeButton is not null && resumeButton.IsReachable())
        {
            // One press, one thing: both actions of the key are taken before the screen closes.
            bool pause = input.TakeActionPress(InputActions.Pause);
            bool back = input.TakeActionPress(InputActions.Back);
            if (pause || back)
            {
                resumeButton.Click();
            }

            return;
        }

        if (pauseButton is not null && pauseButton.IsReachable() && input.TakeActionPress(InputActions.Pause))
        {
            input.TakeActionPress(InputActions.Back);
            pauseButton.Click();
        }
    }
}
