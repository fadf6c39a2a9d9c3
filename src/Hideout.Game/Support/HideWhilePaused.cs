using Hideout.Engine.Core;

namespace Hideout.Game.Support;

/// <summary>
/// Keeps an object out of sight while the pause screen is open and brings it back on resume. Clips stand still at a
/// time scale of 0, so a banner caught mid-clip would otherwise show behind the pause panel until play goes on.
/// </summary>
public class HideWhilePaused : Behaviour
{
    public SceneObject? pauseScreen;
    public SceneObject? target;

    private bool _hidden;

    public override void LateUpdate()
    {
        if (pauseScreen is null || target is null)
        {
            return;
        }

        bool paused = pauseScreen.ActiveInHierarchy;
        if (paused && target.ActiveSelf)
        {
            target.SetActive(false);
            _hidden = true;
        }
        else if (!paused && _hidden)
        {
            _hidden = false;
            target.SetActive(true);
        }
    }
}
