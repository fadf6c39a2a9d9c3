using Raylib_cs;

namespace Hideout.Desktop.Input;

/// <summary>The keyboard as the app sees it this frame; game keys (Esc, WASD) are read through this.</summary>
internal interface IKeyboard
{
    /// <summary>True while the key is held.</summary>
    bool IsDown(KeyboardKey key);

    /// <summary>True only in the frame the key went down.</summary>
    bool WasPressed(KeyboardKey key);
}
