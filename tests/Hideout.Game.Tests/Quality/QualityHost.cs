using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Rendering;

namespace Hideout.Game.Tests.Quality;

/// <summary>A scene with a main camera and the quality components, stepped with a scripted clock.</summary>
internal sealed class QualityHost : IDisposable
{
    public QualityHost(Action<World, SceneObject> add, Action<HeadlessHost>? beforeLoad = null)
    {
        var scenes = new CodeScenes().Add("scene", world =>
        {
            var cam = world.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            add(world, world.CreateObject("Quality"));
        });
        Host = GameSetup.Headless(scenes);
        beforeLoad?.Invoke(Host);
        Host.World.Rendering.Quality.SetPresets([new("lowest", Shadows: false), new("low"), new("medium"), new("high", AntiAliasing: 4)]);
        Assert.True(Host.LoadScene("scene"));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Camera Camera => World.Rendering.MainCamera!;

    public IEnumerable<string> Info => Host.LogEntries.Select(e => e.Message);

    /// <summary>An indicator with the four preset clips.</summary>
    public static AnimationPlayer Indicator(SceneObject obj)
    {
        var player = obj.AddComponent<AnimationPlayer>();
        foreach (string name in new[] { "lowest", "low", "med", "high" })
        {
            player.clips.Add(new AnimationClip(name, 0.5f));
        }

        return player;
    }

    /// <summary>Runs whole seconds of frames at a steady rate.</summary>
    public void RunAt(float fps, float seconds)
    {
        Host.FrameDelta = 1f / fps;
        Host.Step((int)MathF.Round(seconds * fps));
    }

    /// <summary>
    /// One second of exactly <paramref name="frames"/> frames (16 to 64) made of frame times that add up to 1
    /// without rounding: 1/64 s frames with a few 1/16 s ones, or with one longer last frame.
    /// </summary>
    public void ExactSecond(int frames)
    {
        int sixteenths = (64 - frames) % 3 == 0 ? (64 - frames) / 3 : 0;
        int short64 = frames - sixteenths - (sixteenths == 0 ? 1 : 0);
        Host.FrameDelta = 1f / 64f;
        Host.Step(short64);
        Host.FrameDelta = sixteenths > 0 ? 1f / 16f : 1f - (short64 / 64f);
        Host.Step(sixteenths > 0 ? sixteenths : 1);
    }

    public void Dispose() => Host.Dispose();
}
