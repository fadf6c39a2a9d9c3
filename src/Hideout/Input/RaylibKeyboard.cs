using Raylib_cs;

namespace Hideout.Desktop.Input;

internal sealed class RaylibKeyboard : IKeyboard
{
    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
}
