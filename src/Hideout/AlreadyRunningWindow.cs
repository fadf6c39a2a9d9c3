using System.Diagnostics;
using System.Numerics;
using Hideout.Desktop.Hosting;
using Hideout.Desktop.Text;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Text;
using Raylib_cs;

namespace Hideout.Desktop;

/// <summary>
/// What a second copy of the game shows before it exits: a small window saying, in Persian and the interface's
/// font, that the game is already running with the data folder (its path as it is), closed by the player (any key,
/// a click, the close button), after a while, or at the --frames / --seconds limit.
/// </summary>
internal static class AlreadyRunningWindow
{
    /// <summary>"The game is already open with this data folder:", before the folder's path.</summary>
    public const string Heading = "بازی از پیش با این پوشه\u200cی داده باز است:";

    /// <summary>"Close that one first, or open this one with another data folder."</summary>
    public const string Advice = "نخست آن را ببندید، یا این یکی را با پوشه\u200cی داده\u200cی دیگری باز کنید.";

    /// <summary>"Press a key to close."</summary>
    public const string Closing = "برای بستن کلیدی بزنید.";

    private const int Width = 760;
    private const int MinHeight = 240;
    private const float LineStep = FontSize + 10;
    private const int Margin = 24;
    private const float FontSize = 24;
    private const float SmallSize = 18;
    private const double ShownSeconds = 15;

    /// <summary>Shows the message where there is a display to show it on; without one the console line is all.</summary>
    public static void Show(string folder, Log log, AppOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        WindowOpening.InitWindow(Width, MinHeight, DesktopApp.Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        var font = UiFont.Load(log, largeText: false);
        var lines = Lines(font, folder);

        // A long path takes more lines: the window grows to hold them above the closing hint.
        int height = System.Math.Max(MinHeight, (int)(32 + (lines.Count * LineStep) + 64));
        if (height != MinHeight)
        {
            Raylib.SetWindowSize(Width, height);
        }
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
            float y = 32;
            foreach (var (text, color) in lines)
            {
                font.DrawLineRightAligned(text, new Vector2(Width - Margin, y), FontSize, 0f, color);
                y += LineStep;
            }

            font.DrawLineRightAligned(Persian.Shape(Closing), new Vector2(Width - Margin, height - 40), SmallSize, 0f, Color.LightGray);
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

        // The font's textures go before the window that holds them.
        font.Dispose();
        Raylib.CloseWindow();
    }

    // Persian lines are wrapped by words in logical order and shaped one line at a time; the path is cut after a
    // separator where it is too wide, and otherwise kept exactly as it is.
    private static List<(string Text, Color Color)> Lines(UiFont font, string folder)
    {
        const float width = Width - (2 * Margin);
        var lines = new List<(string, Color)>();
        lines.AddRange(Wrap(font, Heading, width).Select(static l => (l, Color.RayWhite)));
        string rest = folder;
        while (rest.Length > 0)
        {
            int cut = rest.Length;
            while (cut > 1 && font.MeasureLine(rest.AsSpan(0, cut), FontSize, 0f) > width)
            {
                int slash = rest.LastIndexOf('/', cut - 2);
                cut = slash > 0 ? slash + 1 : cut - 1;
            }

            lines.Add((rest[..cut], new Color(255, 214, 110, 255)));
            rest = rest[cut..];
        }

        lines.AddRange(Wrap(font, Advice, width).Select(static l => (l, Color.RayWhite)));
        return lines;
    }

    private static IEnumerable<string> Wrap(UiFont font, string logical, float width)
    {
        string line = "";
        foreach (string word in logical.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureLine(Persian.Shape(candidate), FontSize, 0f) > width)
            {
                yield return Persian.Shape(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        yield return Persian.Shape(line);
    }
}
