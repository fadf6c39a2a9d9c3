namespace Hideout.Desktop.Input;

/// <summary>What a press of Esc did.</summary>
internal enum PauseKeyAction
{
    None,
    Paused,
    Resumed,
}
