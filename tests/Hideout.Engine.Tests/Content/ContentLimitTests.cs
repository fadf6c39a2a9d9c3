/*
 * Puts unusual or oversized files in the place of content files and checks that loading ends in a
 * ContentLoadException naming the file. The first test writes a working set of files, replaces one
 * through FileShapes, then builds a host and prepares a scene that reaches it. The second stays
 * small in bytes and tests the limit on the number of JSON values from both sides.
 */
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Files;
using Hideout.Engine.Tests.Files;

namespace Hideout.Engine.Tests.Content;

/// <summary>Content files that are not regular files, or are far larger than any authored one, are refused by name.</summary>
public sealed class ContentLimitTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Crosses seven files with four shapes, 28 cases in all.
    /// </summary>
    public static TheoryData<string, Shape> Cases()
    {
        var cases = new TheoryData<string, Shape>();
        foreach (string file in new[] { "scenes/big.json", "templates/big.json", "animations/big.json", "sounds/big.json", "scenes.json", "layers.json", "quality.json" })
        {
            foreach (var shape in new[] { Shape.LinkToDevZero, Shape.Pipe, Shape.Oversized, Shape.Folder })
            {
                cases.Add(file, shape);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_file_is_refused_with_its_name_in_the_error(string file, Shape shape)
    {
        _content.Scene("big", "{\"objects\": []}");
        // One scene that draws in the template, the animation and the sound named "big", so
        // preparing it reaches whichever of them was replaced.
        _content.Scene("uses", """
            {"objects": [{"name": "M", "components": [
              {"type": "Mover", "clip": "big", "prefab": {"template": "big"}},
              {"type": "AnimationPlayer", "clips": ["big"]}
            ]}]}
            """);
        _content.Template("big", """{ "name": "Big" }""");
        _content.Write("animations/big.json", """{ "length": 1 }""");
        _content.Write("sounds/big.json", """{ "layers": [{ "wave": "sine", "notes": [{ "pitch": "A4", "duration": 0.05 }] }] }""");
        string path = Path.Combine(_content.Root, file);
        // The limit depends on the kind of file, and both the replacement and the expected refusal
        // are made from it. The default arm covers scenes.json and layers.json.
        long limit = file switch
        {
            "scenes/big.json" or "templates/big.json" => ContentLimits.Scene,
            "animations/big.json" => ContentLimits.AnimationClip,
            "sounds/big.json" => ContentLimits.SoundDescription,
            "quality.json" => ContentLimits.QualityPresets,
            _ => ContentLimits.ProjectFile,
        };
        // Must come after the writes above, since each call to Scene with a new name writes
        // scenes.json again.
        FileShapes.Replace(path, shape, limit);

        // Building the host is inside the lambda because a bad scene list or layer table already
        // fails there, before Prepare. ThrowsAny lets other exception types through to the next
        // assertion, which prints them in full.
        var ex = Assert.ThrowsAny<Exception>(() =>
        {
            using var host = _content.Host();
            host.Content!.Prepare(file == "scenes/big.json" ? "big" : "uses");
        });

        Assert.True(ex is ContentLoadException, ex.ToString());
        // Scenes, templates and files at the root are expected with their path inside the content
        // folder, animations and sounds only by file name.
        Assert.Contains(file.StartsWith("scenes/", StringComparison.Ordinal) || file.StartsWith("templates/", StringComparison.Ordinal) || !file.Contains('/') ? file : Path.GetFileName(file), ex.Message);
        Assert.Contains(FileShapes.Refusal(shape, limit), ex.Message);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_of_more_values_than_any_content_holds_is_refused_by_name(int over, bool loads)
    {
        // Eight values of scene, object and component around the numbers; the file stays far below the size limit.
        int numbers = ContentFile.MaxValues - 8 + over;
        _content.Scene("many", "{\"objects\": [{\"name\": \"Many\", \"components\": [{\"type\": \"Mover\", \"numbers\": [" + string.Join(",", Enumerable.Repeat("0", numbers)) + "]}]}]}");
        using var host = _content.Host();

        if (loads)
        {
            // Passing means that Prepare does not throw.
            host.Content!.Prepare("many");
            return;
        }

        var ex = Assert.Throws<ContentLoadException>(() => host.Content!.Prepare("many"));
        Assert.StartsWith("scenes/many.json line 1, ", ex.Message);
        Assert.EndsWith($"the file holds more than {ContentFile.MaxValues:N0} values, more than any content file may.", ex.Message);
    }
}
