using System.Diagnostics;
using Raylib_cs;

namespace Hideout.Desktop;

/// <summary>
/// What a second copy of the game shows before it exits: a small window with the message, closed by the player
/// (any key, a click, the close button), after a while, or at the --frames / --seconds limit.
/// </summary>
internal static class AlreadyRunningWindow
{
    private const int Width = 760;
    private const int Height = 200;
    private const int FontSize = 20;
    private const double ShownSeconds = 15;

    /// <summary>Shows the message where there is a display to show it on; without one the console line is all.</summary>
    public static void Show(string message, AppOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(Width, Height, DesktopApp.Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        var lines = Wrap(message, Width - 48);
        var clock = Stopwatch.StartNew();
        int frame = 0;
        Raylib.SetTargetFPS(30);
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            bool last = (options.Frames is { } n && frame >= n)
                || clock.Elapsed.TotalSeconds >= (options.Seconds ?? ShownSeconds)
                || (frame > 1 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)));
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(36, 38, 46, 255));
            int y = 40;
            foreach (string line in lines)
            {
                Raylib.DrawText(line, 24, y, FontSize, Color.RayWhite);
                y += FontSize + 8;
            }

            Raylib.DrawText("Press any key to close.", 24, Height - 40, 16, Color.LightGray);
            if (last && options.Screenshot is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(path));
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }

        Raylib.CloseWindow();
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        lines.Add(line);
        return lines;
    }
}
