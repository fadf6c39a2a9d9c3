using System.Diagnostics;

namespace Hideout.Engine.Tests.Files;

/// <summary>What a content file can be instead of a small regular file.</summary>
public enum Shape
{
    LinkToDevZero,
    Pipe,
    Oversized,
    Folder,
}

internal static class FileShapes
{
    /// <summary>Puts the shape where the file at <paramref name="path"/> was; oversized means one byte past <paramref name="limit"/> or more.</summary>
    public static void Replace(string path, Shape shape, long limit)
    {
        File.Delete(path);
        switch (shape)
        {
            case Shape.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Shape.Pipe:
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case Shape.Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                // Newlines only: each one cost the old reader a line-table entry.
                using (var stream = File.Create(path))
                {
                    var lines = new byte[64 * 1024];
                    Array.Fill(lines, (byte)'\n');
                    for (long written = 0; written <= limit; written += lines.Length)
                    {
                        stream.Write(lines);
                    }
                }

                break;
        }
    }

    /// <summary>The words the refusal of a shape carries.</summary>
    public static string Refusal(Shape shape, long limit) => shape switch
    {
        Shape.Oversized => $"above the limit of {Hideout.Engine.Files.BoundedFile.Size(limit)}",
        Shape.Folder => "not a regular file (a folder)",
        _ => "not a regular file",
    };
}
