using Raylib_cs;

namespace Hideout.Desktop.Input;

/// <summary>
/// raylib's keyboard. Presses are also read from raylib's queue of keys pressed since the last frame, so a
/// tap that goes down and up between two frames still counts once.
/// </summary>
internal sealed class RaylibKeyboard : IKeyboard
{
    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>Reads this frame's presses; call once a frame, after raylib polled its events.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            _pressed.Add(key);
        }
    }

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key) || Raylib.IsKeyPressed(key);
}
