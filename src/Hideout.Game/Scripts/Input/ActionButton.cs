using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace Hideout.Game;

/// <summary>
/// A key for a button: when the named action goes down ("Confirm" for a start button, "Back" for a panel's close
/// button) and a person could click the button now, it is clicked. The press is taken, so a key under two open
/// panels closes only the one on top (the covered button is not reachable) and does nothing else that frame.
/// </summary>
public class ActionButton : Behaviour
{
    public string action = InputActions.Confirm;
    public Button? button;

    public override void Update()
    {
        var target = button ?? GetComponent<Button>();
        if (target is not null && World.Input.ActionWentDown(action) && target.IsReachable() && World.Input.TakeActionPress(action))
        {
            target.Click();
        }
    }
}
