using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>The app's sound: played into a real (null) PulseAudio sink when one is there, silent and said once when not.</summary>
public sealed class AudioTests : IDisposable, IClassFixture<DisplayFixture>
{
    private const string SilentLine = "No audio device; running silent.";

    private readonly DisplayFixture _display;
    private readonly TestContent _content = new();
    private readonly AppRun _run = new();

    public AudioTests(DisplayFixture display)
    {
        _display = display;

        // A looping 440 Hz tone at 0.3 of full scale that starts with the scene.
        _content.Scene("Tone", """
            { "objects": [ { "name": "Speaker", "components": [
              { "type": "AudioPlayer", "clip": "tone", "loop": true, "playOnAwake": true } ] } ] }
            """);
        _content.File("sounds/tone.json", """
            { "layers": [ { "wave": "sine", "volume": 0.3, "notes": [ { "pitch": 440, "duration": 0.5 } ] } ] }
            """);
    }

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    // A private sound server the app plays into.
    private PulseServer ServerForTheApp()
    {
        var pulse = PulseServer.Start();
        Assert.True(pulse.Server is not null, $"no PulseAudio server for the test: {pulse.UnavailableReason} (.ci/run installs pulseaudio)");
        _run.Environment["PULSE_SERVER"] = pulse.Server!;
        return pulse;
    }

    [SkippableFact]
    public void With_a_device_the_scene_is_heard()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        using var pulse = ServerForTheApp();

        pulse.StartRecording();
        _run.Start(_display.Display.Display, "--content-dir", _content.Root, "--scene", "Tone", "--frames", "120");
        double rms = pulse.StopRecording();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.DoesNotContain(SilentLine, _run.ReadLog(), StringComparison.Ordinal);
        Assert.True(rms > 0.02, $"recorded RMS {rms:0.0000}: nothing was heard");
    }

    [SkippableFact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);

        // No sound server and no ALSA devices, whatever this machine has.
        string emptyAlsa = Path.Combine(_run.DataDir, "asound.conf");
        File.WriteAllText(emptyAlsa, "");
        _run.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_run.DataDir, "no-such-socket");
        _run.Environment["ALSA_CONFIG_PATH"] = emptyAlsa;

        _run.Start(_display.Display.Display, "--content-dir", _content.Root, "--scene", "Tone", "--frames", "30", "--max-fps", "0");

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        string log = _run.ReadLog();
        Assert.Equal(1, log.Split('\n').Count(static l => l.EndsWith(SilentLine, StringComparison.Ordinal)));

        // The sound library's own complaints about the missing devices stay off the console.
        Assert.DoesNotContain("ALSA lib", _run.Output, StringComparison.Ordinal);
    }

    // A sound server restarted while the game plays: the game goes on silent meanwhile and is heard again once the
    // server is back, without a restart of the game, and still quits at once.
    [SkippableFact]
    public void A_sound_server_that_comes_back_is_heard_again()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        using var pulse = ServerForTheApp();

        _run.Launch(_display.Display.Display, "--content-dir", _content.Root, "--scene", "Tone", "--startup-marker");
        _run.WaitForLine("first-frame-ms");
        pulse.StopServer();
        _run.WaitForLine("[warning] The audio device stopped playing");
        pulse.Restart();
        _run.WaitForLine("[info] The audio device plays again.");

        // The recorder itself takes a moment to start taking sound.
        pulse.StartRecording();
        Thread.Sleep(3000);
        double rms = pulse.StopRecording();
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.True(rms > 0.02, $"recorded RMS {rms:0.0000} after the server came back: nothing was heard");
        Assert.DoesNotContain("did not close", _run.ReadLog(), StringComparison.Ordinal);
        _run.AssertClean();
    }

    // A logout, a crashed daemon or a headset switched off: the sound server goes while the game plays. Quitting
    // then must not wait on the sound library, whether the game has noticed the loss yet or not.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sound_server_that_goes_away_never_stops_the_game_from_quitting(bool noticedFirst)
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        using var pulse = ServerForTheApp();
        File.WriteAllText(Path.Combine(_run.DataDir, "prefs.json"), """{"Coins": 4321}""");

        _run.Launch(_display.Display.Display, "--content-dir", _content.Root, "--scene", "Tone", "--startup-marker");
        _run.WaitForLine("first-frame-ms");
        pulse.StopServer();
        if (noticedFirst)
        {
            _run.WaitForLine("[warning] The audio device stopped playing");
        }

        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", _run.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit();
        }

        _run.WaitForExit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        string log = _run.ReadLog();
        Assert.Equal(noticedFirst ? 1 : 0, log.Split('\n').Count(static l => l.Contains("The audio device stopped playing", StringComparison.Ordinal)));
        Assert.Contains("4321", File.ReadAllText(Path.Combine(_run.DataDir, "prefs.json")));
    }
}
