using Hideout.Desktop.Input;
using Raylib_cs;

namespace Hideout.Desktop.Tests.Support;

/// <summary>Keys a test holds and taps; a tap counts for the next read only, as a frame's press would.</summary>
internal sealed class FakeKeyboard : IKeyboard
{
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly HashSet<KeyboardKey> _pressed = new();

    public FakeKeyboard Hold(params KeyboardKey[] keys)
    {
        _down.UnionWith(keys);
        return this;
    }

    public FakeKeyboard ReleaseAll()
    {
        _down.Clear();
        return this;
    }

    public FakeKeyboard Tap(KeyboardKey key)
    {
        _pressed.Add(key);
        return this;
    }

    public bool IsDown(KeyboardKey key) => _down.Contains(key);

    public bool WasPressed(KeyboardKey key) => _pressed.Remove(key);
}
