using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Game;

/// <summary>Shows its line while the preference store cannot keep progress on disk.</summary>
public class SaveWarning : Behaviour
{
    public SceneObject? line;

    public override void LateUpdate()
    {
        bool show = World.Prefs.IsMemoryOnly;
        if (line is not null && line.ActiveSelf != show)
        {
            line.SetActive(show);
        }
    }
}
