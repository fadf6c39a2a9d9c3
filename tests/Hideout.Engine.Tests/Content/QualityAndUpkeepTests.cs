/*
 * Exercises the quality presets read from quality.json and the dropping of sounds that the loaded
 * scene no longer uses. Tests write files into a temporary content folder first and open a host on
 * it afterwards, because the presets are read while the host opens. A bad preset file therefore
 * shows up as an exception from opening the host, not from a later call.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Content;

public sealed class QualityAndUpkeepTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_folders_presets_replace_the_built_in_ones_in_order()
    {
        // The comment and the trailing comma are part of the test: the reader has to accept both.
        // The second preset leaves out its reflection probe setting, which the test expects to
        // come out as false.
        _content.Write("quality.json", """
            // cheapest first
            {"presets": [
              {"name": "bare", "shadows": false, "shadowResolution": 4, "shadowDistance": 0},
              {"name": "rich", "shadowResolution": 0, "shadowDistance": 120, "antiAliasing": 4, "anisotropicFiltering": "ForceEnable", "softParticles": true},
            ]}
            """);
        using var host = _content.Host();
        var quality = host.World.Rendering.Quality;

        Assert.Equal(new[] { "bare", "rich" }, quality.Names);
        // A level is the preset's position in the file, so 1 selects "rich". Its shadowResolution
        // of 0 is not a size in itself: the resulting shadow map is 4096.
        quality.SetQualityLevel(1);
        Assert.Equal((4096, 120f, 4, AnisotropicFiltering.ForceEnable, true, false),
            (quality.ShadowMapSize, quality.ShadowDistance, quality.AntiAliasing, quality.AnisotropicFiltering, quality.SoftParticles, quality.RealtimeReflectionProbes));
        quality.SetQualityLevel(0);
        Assert.False(quality.ShadowsDrawn);
    }

    [Theory]
    [InlineData("""{"presets": [{"name": "a", "shadowz": true}]}""", "quality.json line 1, column 38, presets[0].shadowz: The JSON property 'shadowz' could not be mapped")]
    [InlineData("{\"presets\": [{\"name\": \"a\",\n  \"shadows\": 3}]}", "quality.json line 2, column 15, presets[0].shadows: expected true or false here")]
    [InlineData("""{"presets": [{"name": 4}]}""", "presets[0].name: expected a string here")]
    [InlineData("""{"presets": [{"name": "a", "shadowDistance": "far"}]}""", "presets[0].shadowDistance: expected a number here")]
    [InlineData("""{"presets": [{"name": "a", "anisotropicFiltering": "Always"}]}""", "presets[0].anisotropicFiltering: expected one of Disable, Enable, ForceEnable here")]
    [InlineData("""{"presets": {"name": "a"}}""", "presets: expected a list here")]
    [InlineData("""[{"name": "a"}]""", "quality.json line 1, column 2: expected an object here")]
    [InlineData("""{"presets": [{"name": "a", "shadows": true, "shadows": false}]}""", "quality.json line 1, column 45, presets[0].shadows: the key \"shadows\" appears twice.")]
    [InlineData("""{"presets": [{"name": "a"}], "presets": []}""", "presets: the key \"presets\" appears twice.")]
    [InlineData("""{"presets": []}""", "at least one preset")]
    [InlineData("""{"presets": [{"name": "a", "antiAliasing": 3}]}""", "antiAliasing 0, 2, 4 or 8")]
    [InlineData("""{"presets": [{"shadows": true}]}""", "has no name")]
    public void A_broken_preset_file_stops_the_content_from_opening(string json, string message)
    {
        _content.Write("quality.json", json);

        // Opening the host is what reads the presets, so the exception has to come from here,
        // before any scene is loaded.
        var ex = Assert.Throws<ContentLoadException>(() => _content.Host());

        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_preset_file_that_is_a_folder_is_refused_not_taken_for_missing()
    {
        // File.Exists answers false for a folder, so a reader relying on it alone would take this
        // for a missing file and carry on without the folder's presets.
        Directory.CreateDirectory(Path.Combine(_content.Root, "quality.json"));

        var ex = Assert.Throws<ContentLoadException>(() => _content.Host());

        Assert.Contains("quality.json: cannot read the file: not a regular file (a folder)", ex.Message);
    }

    [Fact]
    public void Sounds_no_loaded_scene_holds_are_dropped_and_rendered_again_on_the_next_load()
    {
        _content.Write("sounds/beep.json", """{ "layers": [{ "wave": "sine", "notes": [{ "pitch": "A4", "duration": 0.05 }] }] }""");
        _content.Write("sounds/boop.json", """{ "layers": [{ "wave": "sine", "notes": [{ "pitch": "A3", "duration": 0.1 }] }] }""");
        // The first scene uses both sounds and the second keeps just beep, so moving from one to
        // the other leaves boop without a holder.
        _content.Scene("both", """{"objects": [{"name": "M", "components": [{"type": "AudioPlayer", "clip": "beep"}, {"type": "AudioPlayer", "clip": "boop"}]}]}""");
        _content.Scene("one", """{"objects": [{"name": "M", "components": [{"type": "AudioPlayer", "clip": "beep"}]}]}""");
        using var host = _content.Host();
        Assert.True(host.LoadScene("both"));
        // Index 1 is the second player in the scene file, the one with boop. Keeping the clip in a
        // local does not count as use: the unload goes by what the loaded scene holds.
        var boop = host.World.FindAll<AudioPlayer>()[1].clip!;
        Assert.True(host.LoadScene("one"));
        var beep = host.World.FindFirst<AudioPlayer>()!.clip!;

        string line = host.World.Assets.UnloadUnused();

        // A sample is a 4-byte float, so the size is samples times 4, divided by 1024 and shown
        // with one decimal.
        Assert.Equal($"Unloaded unused assets: 1 sounds ({boop.Samples.Length * 4 / 1024.0:0.0} KB)", line);
        Assert.Contains(host.LogEntries, e => e.Message == line);
        Assert.True(host.LoadScene("both"));
        var players = host.World.FindAll<AudioPlayer>();
        // The same beep instance shows it stayed cached through the unload and the reload, while a
        // different boop shows that one was rendered again.
        Assert.Same(beep, players[0].clip);
        Assert.NotSame(boop, players[1].clip);
    }
}
