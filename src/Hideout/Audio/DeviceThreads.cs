using System.Globalization;
using System.Runtime.InteropServices;

namespace Hideout.Desktop.Audio;

/// <summary>
/// The sound library's mixer threads, found as the threads that opening the device started. When the sound server
/// goes away, the mixer waits in poll() on nothing but its own wake-up pipe, and closing the device waits for the
/// mixer: a signal to the mixer ends that poll (EINTR), so the mixer sees the device closing and the close finishes.
/// The signal is the runtime's own thread-activation signal, which it already sends to threads and which does nothing
/// on a thread outside .NET. Linux only (elsewhere no thread is found and nothing is sent).
/// </summary>
internal static partial class DeviceThreads
{
    private const string TaskFolder = "/proc/self/task";

    /// <summary>The threads of this process now.</summary>
    public static HashSet<int> Snapshot()
    {
        var threads = new HashSet<int>();
        if (!Directory.Exists(TaskFolder))
        {
            return threads;
        }

        foreach (string task in Directory.EnumerateDirectories(TaskFolder))
        {
            if (int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            {
                threads.Add(id);
            }
        }

        return threads;
    }

    /// <summary>The threads started since <paramref name="before"/> that still run, but the runtime's own (named ".NET ...").</summary>
    public static int[] StartedSince(HashSet<int> before)
    {
        var now = Snapshot();
        now.ExceptWith(before);
        now.RemoveWhere(static id => Name(id).StartsWith(".NET", StringComparison.Ordinal));
        return [.. now];
    }

    private static string Name(int thread)
    {
        try
        {
            return File.ReadAllText($"{TaskFolder}/{thread.ToString(CultureInfo.InvariantCulture)}/comm").Trim();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Interrupts whatever the threads wait in; false when signals cannot be sent here.</summary>
    public static bool Wake(int[] threads)
    {
        if (threads.Length == 0 || !OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            int signal = CurrentSigRtMin();
            int process = Environment.ProcessId;
            foreach (int thread in threads)
            {
                // A thread that has ended (or a reused number outside this process) is refused by the kernel.
                _ = TgKill(process, thread, signal);
            }

            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "__libc_current_sigrtmin")]
    private static partial int CurrentSigRtMin();

    [LibraryImport("libc", EntryPoint = "tgkill")]
    private static partial int TgKill(int process, int thread, int signal);
}
