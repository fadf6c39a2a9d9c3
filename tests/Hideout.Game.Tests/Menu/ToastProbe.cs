using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Menu;

/// <summary>A toast manager added to a code-built scene, reading back what it was last asked to show.</summary>
internal sealed class ToastProbe
{
    private readonly UiText _text;

    public ToastProbe(World world)
    {
        var obj = world.CreateObject("Toast");
        _text = obj.AddComponent<UiText>();
        obj.AddComponent<ToastManager>().toastText = _text;
    }

    public string? Shown => _text.Text.Length == 0 ? null : _text.Text;
}
