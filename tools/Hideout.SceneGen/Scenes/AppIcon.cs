using System.Globalization;
using Hideout.Engine.Files;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Scenes.Pictures;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// The game's icon for the desktop's menus: the blue hider that peeks from behind the main menu's title, its face
/// drawn with the menu's own proportions, at the sizes desktops ask for. The release writes them for the Linux
/// package; content/ carries the one the window shows and the Windows program's icon file.
/// </summary>
internal static class AppIcon
{
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256];

    // A thin clear margin, so the round head is not clipped by a desktop's icon frame.
    private const double Head = 0.47;

    /// <summary>Writes hideout-SIZE.png for every size into the folder; returns the files.</summary>
    public static List<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"hideout-{size}.png"));
            File.WriteAllBytes(path, PngImage.Encode(size, size, Render(Layers(), size)));
            written.Add(path);
        }

        return written;
    }

    // The window's own icon (title bar, task bar): one picture, which desktops scale.
    private const int WindowSize = 64;

    // The sizes Windows picks from for Hideout.exe in Explorer and the task bar.
    private static readonly int[] ProgramSizes = [16, 32, 48, 256];

    /// <summary>Writes the window's icon and the program's icon file into content/pictures.</summary>
    public static void Build(Output output)
    {
        output.SavePicture("app_icon", WindowSize, Render(Layers(), WindowSize));
        output.SaveFile("pictures/app_icon.ico", IconFile(ProgramSizes.Select(size => (size, PngImage.Encode(size, size, Render(Layers(), size))))));
    }

    // An .ico holding PNG images (read by Windows since Vista and by the compiler's icon resource as they are).
    private static byte[] IconFile(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)list.Count);
        int offset = 6 + (16 * list.Count);
        foreach (var (size, png) in list)
        {
            // 0 stands for 256 in the one-byte width and height.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in list)
        {
            w.Write(png);
        }

        w.Flush();
        return stream.ToArray();
    }

    private static List<(Shape, string)> Layers()
    {
        double width = 2 * Head;
        double eyeY = 0.5 - MainMenu.EyeRise * width;
        double glance = MainMenu.PupilGlance / 100 * width, lift = MainMenu.PupilLift / 100 * width;
        var layers = new List<(Shape, string)> { (Circle(0.5, 0.5, Head), Hex(MainMenu.PeekerBlue)) };
        foreach (double side in new[] { -1.0, 1.0 })
        {
            double eyeX = 0.5 + side * MainMenu.EyeApart * width;
            layers.Add((Circle(eyeX, eyeY, MainMenu.EyeSize / 2 * width), "#ffffff"));
            layers.Add((Circle(eyeX - glance, eyeY - lift, MainMenu.PupilSize / 2 * width), Hex(MainMenu.PupilColour)));
        }

        return layers;
    }

    private static string Hex(Vec colour) =>
        "#" + string.Concat(Enumerable.Range(0, 3).Select(i => ((int)System.Math.Round(colour[i] * 255)).ToString("x2", CultureInfo.InvariantCulture)));
}
