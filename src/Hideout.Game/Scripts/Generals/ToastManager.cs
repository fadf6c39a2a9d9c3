using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Game;

/// <summary>A short message shown and hidden again by its clip.</summary>
public class ToastManager : Behaviour
{
    public UiText? toastText;
    public AnimationPlayer? toast;

    public void ShowToast(string message)
    {
        if (toastText is not null)
        {
            toastText.Text = message;
        }

        toast?.Play();
    }
}
