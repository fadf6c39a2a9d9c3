using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hideout.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's own error lines (thirty or more on a machine without a sound card) off the console:
/// the audio backend loads libasound itself and would print them all while probing devices. The game's one
/// warning about running silent says what matters. Without libasound there is nothing to silence.
/// </summary>
internal static class AlsaErrors
{
    private static bool _silenced;

    public static unsafe void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        _silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler))
        {
            return;
        }

        // The library stays loaded (never freed here), so the handler stays in place when the backend opens it again.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
