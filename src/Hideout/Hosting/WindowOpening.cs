using Hideout.Engine.Diagnostics;
using Raylib_cs;

namespace Hideout.Desktop.Hosting;

/// <summary>
/// Opens raylib's window so that its own capture keys cannot write into the player's folders. The native library
/// saves "screenshotNNN.png" on F12 and "screenrecNNN.gif" on a second Ctrl+F12 into the working directory it read
/// while the window opened (a launcher's is the home folder). It reads it then and keeps that path, so the window
/// opens from an empty folder of the game's that is gone once it is open: those writes fail and leave nothing, while
/// the game's own F12 still saves under the data folder. The process's working directory is put back at once, so
/// relative paths on the command line mean what they did.
/// </summary>
internal static class WindowOpening
{
    public static void InitWindow(int width, int height, string title)
    {
        string previous = Directory.GetCurrentDirectory();
        DirectoryInfo nowhere;
        try
        {
            nowhere = Directory.CreateTempSubdirectory("hideout-window-");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No temporary folder: the game still starts, as it did before, from where it was started.
            Raylib.InitWindow(width, height, title);
            return;
        }

        try
        {
            Directory.SetCurrentDirectory(nowhere.FullName);
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
            try
            {
                nowhere.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left behind in the temporary folder, where raylib's files would land: still not the player's.
            }
        }
    }

    /// <summary>
    /// Gives the open window the game's icon from the content folder (title bar, task bar, window switcher); without
    /// it the desktop shows a generic one, which is all that is lost.
    /// </summary>
    public static void SetIcon(string contentRoot, Log log)
    {
        string path = Path.Combine(contentRoot, "pictures", IconFile);
        if (!File.Exists(path))
        {
            log.Warning($"No window icon at {path}.");
            return;
        }

        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            log.Warning($"The window icon {path} could not be read.");
            return;
        }

        // The window takes only 8-bit RGBA pictures.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public const string IconFile = "app_icon.png";
}
