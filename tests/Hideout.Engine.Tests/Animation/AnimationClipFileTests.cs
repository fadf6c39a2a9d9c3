/*
 * Checks how animation clips are read from JSON, by name through AnimationClipLibrary or as text
 * through AnimationClip.Parse. Good clips are compared field by field and sampled, bad ones must
 * fail with a ContentLoadException that tells the place and what was expected, and names that
 * could lead outside the folder are refused. Tests that need files write them into a temporary
 * folder before loading, while the last one loads the clips of the repository itself.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Tests.Audio;

namespace Hideout.Engine.Tests.Animation;

public sealed class AnimationClipFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the fresh identifier gives
    /// each its own folder, which Dispose deletes with all it holds.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hideout-clips-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates the "ui" subfolder and its parent in one go, so tests can write to either.
    /// </summary>
    public AnimationClipFileTests() => Directory.CreateDirectory(Path.Combine(_folder, "ui"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_clip_file_reads_every_kind_of_track_and_event()
    {
        // The comment and the trailing commas are there on purpose, since the reader has to accept
        // both. The last two tracks leave out their path, and the events are not in time order.
        const string json = """
            {
              // the pause panel slides in and fades up
              "length": 0.5,
              "loop": false,
              "tracks": [
                { "path": "Panel", "property": "active", "keys": [ { "time": 0, "value": true } ] },
                { "path": "Panel", "property": "position", "keys": [ { "time": 0, "value": [0, -600, 0] }, { "time": 0.5, "value": [0, 0, 0] } ] },
                { "path": "Panel/Title", "property": "alpha", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 } ] },
                { "path": "Panel/Title", "property": "color", "keys": [ { "time": 0, "value": [1, 0, 0] } ] },
                { "property": "localScale", "keys": [ { "time": 0.25, "value": [2, 2, 2] } ] },
                { "property": "rotation", "keys": [ { "time": 0, "value": [0, 90, 0] } ] },
              ],
              "events": [
                { "time": 0.5, "method": "StopTimeScale" },
                { "time": 0.1, "method": "Say", "string": "hi" },
                { "time": 0.2, "method": "Count", "int": 3 },
                { "time": 0.3, "method": "Scale", "float": 0.5 },
              ],
            }
            """;
        File.WriteAllText(Path.Combine(_folder, "ui", "openPause.json"), json);

        var clip = new AnimationClipLibrary(_folder).Load("ui/openPause");

        // The name is the last part of the path that was loaded, without "ui/".
        Assert.Equal("openPause", clip.Name);
        Assert.Equal(0.5f, clip.Length);
        Assert.False(clip.Loop);
        Assert.Equal(new[] { AnimatedProperty.Active, AnimatedProperty.Position, AnimatedProperty.Alpha, AnimatedProperty.Color, AnimatedProperty.LocalScale, AnimatedProperty.Rotation }, clip.Tracks.Select(t => t.Property));
        Assert.Equal(new[] { "Panel", "Panel", "Panel/Title", "Panel/Title", "", "" }, clip.Tracks.Select(t => t.Path));
        // Halfway between the keys at 0 s and 0.5 s, the height is halfway between -600 and 0, so
        // -300.
        Assert.Equal(new Vector4(0, -300, 0, 0), clip.Tracks[1].Sample(0.25f));
        // The colour was written with three numbers; the missing fourth, its alpha, is filled in
        // as 1.
        Assert.Equal(new Vector4(1, 0, 0, 1), clip.Tracks[3].Sample(0f));
        // Events come out sorted by time, so StopTimeScale, written first but due at 0.5 s, is
        // last. It has no argument and gives null.
        Assert.Equal(new object?[] { "hi", 3, 0.5f, null }, clip.Events.Select(e => e.Argument));
        Assert.Equal(new[] { "Say", "Count", "Scale", "StopTimeScale" }, clip.Events.Select(e => e.MethodName));
    }

    /// <summary>
    /// Each row holds a clip, the place the error must name and part of what it must say was
    /// expected. A wrong value is placed by its path, such as tracks[0].keys[1].time, and a missing
    /// field or broken JSON by line and column. Two rows also have empty keys but expect the path
    /// or property to be reported, so those are checked first.
    /// </summary>
    [Theory]
    [InlineData("{ \"loop\": true }", "line 1, column 1", "a field \"length\"")]
    [InlineData("{ \"length\": 0, \"loop\": true }", "(length)", "a length above 0 for a looping clip")]
    [InlineData("{ \"length\": 1, \"lenght\": 2 }", "(lenght)", "one of \"events\", \"length\", \"loop\", \"tracks\", not \"lenght\"")]
    [InlineData("{ \"length\": 1, \"tracks\": [ { \"property\": \"size\", \"keys\": [] } ] }", "(tracks[0].property)", "\"position\", \"localScale\"")]
    [InlineData("{ \"length\": 1, \"tracks\": [ { \"property\": \"alpha\", \"keys\": [] } ] }", "(tracks[0].keys)", "at least one key")]
    [InlineData("{ \"length\": 1, \"tracks\": [ { \"property\": \"alpha\", \"keys\": [ { \"time\": 2, \"value\": 1 } ] } ] }", "(tracks[0].keys[0].time)", "a number from 0 to 1")]
    [InlineData("{ \"length\": 1, \"tracks\": [ { \"property\": \"alpha\", \"keys\": [ { \"time\": 0.5, \"value\": 1 }, { \"time\": 0.2, \"value\": 0 } ] } ] }", "(tracks[0].keys[1].time)", "keys in time order")]
    [InlineData("{ \"length\": 1, \"tracks\": [ { \"property\": \"position\", \"keys\": [ { \"time\": 0, \"value\": [1, 2] } ] } ] }", "(tracks[0].keys[0].value)", "[x, y, z]")]
    [InlineData("{ \"length\": 1, \"tracks\": [ { \"property\": \"active\", \"keys\": [ { \"time\": 0, \"value\": 1 } ] } ] }", "(tracks[0].keys[0].value)", "true or false")]
    [InlineData("{ \"length\": 1, \"tracks\": [ { \"path\": \"A//B\", \"property\": \"active\", \"keys\": [] } ] }", "(tracks[0].path)", "single '/'")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 0, \"method\": \"Say\", \"string\": \"a\", \"int\": 1 } ] }", "(events[0])", "at most one argument")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 0, \"method\": \"Count\", \"int\": 1.5 } ] }", "(events[0].int)", "a whole number")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 0, \"method\": \"no such\" } ] }", "(events[0].method)", "a method name")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 1.5, \"method\": \"Ping\" } ] }", "(events[0].time)", "a number from 0 to 1")]
    [InlineData("{\n  \"length\": 1,\n  \"tracks\": [ oops ]\n}", "line 3, column 15", "invalid JSON: ")]
    public void Bad_clips_say_where_and_what_was_expected(string json, string place, string expected)
    {
        var ex = Assert.Throws<ContentLoadException>(() => AnimationClip.Parse("bad", json, "animations/bad.json"));

        AssetErrors.AssertPlace(ex, "animations/bad.json", place, expected);
    }

    /// <summary>
    /// Covers steps upwards, an absolute path, a backslash, an empty part between slashes, a
    /// written extension and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("ui/../../x")]
    [InlineData("/tmp/x")]
    [InlineData("ui\\x")]
    [InlineData("ui//x")]
    [InlineData("x.json")]
    [InlineData("")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        var library = new AnimationClipLibrary(_folder);

        var ex = Assert.Throws<ContentLoadException>(() => library.Load(name));
        Assert.Contains("expected a name of letters, digits", ex.Message);
        // Asking whether such a name exists answers false and does not throw, unlike loading it.
        Assert.False(library.Contains(name));
    }

    /// <summary>
    /// These lengths have no exact binary form. As a float, 2.3 becomes about 2.29999995, so an end
    /// key compared as the written 2.3 against the stored length would seem to lie past the end and
    /// be refused.
    /// </summary>
    [Theory]
    [InlineData(0.45)]
    [InlineData(1.1)]
    [InlineData(2.3)]
    public void A_key_and_an_event_at_the_very_end_belong_to_the_clip(double length)
    {
        // The invariant culture writes a decimal point on any machine; a decimal comma would break
        // the JSON.
        string end = length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var clip = AnimationClip.Parse("end", $$"""
            { "length": {{end}}, "tracks": [{ "property": "alpha", "keys": [{ "time": 0, "value": 0 }, { "time": {{end}}, "value": 1 }] }],
              "events": [{ "time": {{end}}, "method": "Done" }] }
            """, "end.json");

        Assert.Equal((float)length, clip.Length);
        Assert.Equal(clip.Length, clip.Events[0].Time);
        Assert.Equal(1f, clip.Tracks[0].Sample(clip.Length).X);
    }

    [Fact]
    public void Clips_are_kept_after_the_first_load_and_missing_ones_reported()
    {
        // A length alone makes a valid clip; tracks and events may be left out.
        File.WriteAllText(Path.Combine(_folder, "get.json"), "{ \"length\": 0.3 }");
        var library = new AnimationClipLibrary(_folder);

        // The second load must return the same object and not an equal copy, so users of one name
        // share one clip.
        Assert.Same(library.Load("get"), library.Load("get"));
        var ex = Assert.Throws<ContentLoadException>(() => library.Load("gone"));
        Assert.Contains("expected a clip file for \"gone\"", ex.Message);
    }

    [Fact]
    public void The_authored_clips_all_load()
    {
        var library = new AnimationClipLibrary(RepoContent.Folder("animations"));
        // Turns each file path into a name that Load accepts: relative to the folder, without the
        // five characters of ".json", and with forward slashes, because a backslash is refused.
        var names = Directory.GetFiles(library.Folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(library.Folder, f)[..^5].Replace('\\', '/'))
            .ToArray();

        foreach (var name in names)
        {
            // Compares the part after the last slash. For a name without one, LastIndexOf gives -1
            // and the slice starts at 0, which takes the whole name.
            Assert.Equal(name[(name.LastIndexOf('/') + 1)..], library.Load(name).Name);
        }
    }
}
