/*
 * Checks that component fields naming a clip or a sound receive the loaded asset from the content
 * folder. Each test writes its files through ContentFolder and then builds a host over them,
 * because the scene list and layer table are read when the content library is made. Good names are
 * followed through LoadScene to the live components; bad ones must already fail in Prepare.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Content;

public sealed class AuthoredAssetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's files.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Clips_and_sounds_of_the_folder_are_named_in_fields()
    {
        // The subfolder is part of the asset's name: this file is asked for as "ui/fade".
        _content.Write("animations/ui/fade.json", """{ "length": 0.5, "tracks": [{ "property": "alpha", "keys": [{ "time": 0, "value": 1 }] }] }""");
        _content.Write("sounds/beep.json", """{ "layers": [{ "wave": "sine", "notes": [{ "pitch": "A4", "duration": 0.05 }] }] }""");
        _content.Scene("assets", """
            {"objects": [{"name": "M", "components": [
              {"type": "Mover", "clip": "beep"},
              {"type": "AnimationPlayer", "clips": ["ui/fade"]}
            ]}]}
            """);
        using var host = _content.Host();

        Assert.True(host.LoadScene("assets"));

        var m = host.World.Find("M")!;
        // The rate and the length below come from the loaded files, so they show that the fields
        // hold the real assets and not merely something non-null.
        Assert.Equal(44100, m.GetComponent<Mover>()!.clip!.SampleRate);
        Assert.Equal(0.5f, m.GetComponent<AnimationPlayer>()!.clips[0].Length);
    }

    /// <summary>
    /// The three cases are a name with no file, a name that climbs out of its folder and is
    /// reported as not found, and a file that exists but cannot be read as a sound.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "Mover", "clip": "nope"}""", "no AudioClip named \"nope\"")]
    [InlineData("""{"type": "AnimationPlayer", "clips": ["../scenes/x"]}""", "no AnimationClip named \"../scenes/x\"")]
    [InlineData("""{"type": "Mover", "clip": "broken"}""", "loading the AudioClip \"broken\" failed")]
    public void A_missing_or_broken_asset_stops_the_load(string component, string message)
    {
        _content.Write("animations/ok.json", """{ "length": 1 }""");
        _content.Write("sounds/broken.json", """{ "layers": 3 }""");
        _content.Scene("assets", $$"""{"objects": [{"name": "M", "components": [{{component}}]}]}""");
        using var host = _content.Host();

        var ex = Assert.Throws<ContentLoadException>(() => host.Content!.Prepare("assets"));

        Assert.Contains(message, ex.Message);
    }
}
