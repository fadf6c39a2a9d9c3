/*
 * Checks the rendering side of a world without drawing anything: which camera is the main one,
 * which renderers, lights and effects are listed, how particles live, and how quality and display
 * settings behave. Each test builds its own headless host, adds components to objects, and reads
 * the result from the world's rendering state or from the component itself. Where time matters,
 * the host is stepped, and the particle tests that count on exact ages set the frame length first.
 * Seeds are fixed where random numbers could change the outcome.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.Rendering;

public sealed class RenderingComponentTests
{
    [Theory]
    // each camera: tag (M = "MainCamera", U = untagged), then state (a = active, i = inactive object, o = switched off, d = destroyed)
    [InlineData("", -1)]
    [InlineData("Ua", 0)]
    [InlineData("Ua Ma", 1)]
    [InlineData("Ma Ma", 0)]
    [InlineData("Ua Mi", 0)]
    [InlineData("Ui Mo Ua", 2)]
    [InlineData("Md Ua Ma", 2)]
    [InlineData("Ui Mi", -1)]
    public void The_main_camera_is_the_first_live_tagged_one_else_the_first_live_one(string cameras, int expected)
    {
        using var host = new HeadlessHost();
        var made = new List<Camera>();
        // An empty string yields no entries, so that case makes no cameras and expects null.
        foreach (var spec in cameras.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var obj = host.World.CreateObject("Camera" + made.Count);
            obj.Tag = spec[0] == 'M' ? Camera.MainCameraTag : "Untagged";
            var camera = obj.AddComponent<Camera>();
            made.Add(camera);
            // The state is applied after the camera is added, so the lookup has to notice cameras
            // that stop being live later. In "Md Ua Ma" the destroyed tagged camera is passed over
            // and the tagged one at index 2 wins over the earlier untagged one.
            switch (spec[1])
            {
                case 'i':
                    obj.SetActive(false);
                    break;
                case 'o':
                    camera.Enabled = false;
                    break;
                case 'd':
                    host.World.Destroy(obj);
                    break;
            }
        }

        Assert.Same(expected < 0 ? null : made[expected], host.World.Rendering.MainCamera);
    }

    [Fact]
    public void The_pixel_viewport_is_the_normalised_one_times_the_screen()
    {
        using var host = new HeadlessHost();
        // The screen size must be set before PixelRect, which is converted with it: 1152 / 1920 =
        // 0.6 and 648 / 1080 = 0.6. The aspect comes from the pixels, 1152 / 648 = 16 / 9.
        host.World.Interface.ScreenSize = new Vector2(1920, 1080);
        var camera = host.World.CreateObject("Main").AddComponent<Camera>();

        camera.Rect = new Rect(0, 0, 1, 1);
        camera.PixelRect = new Rect(0, 0, 0.6f * 1920, 0.6f * 1080);

        Assert.Equal(0.6f, camera.Rect.Width, 5);
        Assert.Equal(0.6f, camera.Rect.Height, 5);
        Assert.Equal(1152f, camera.PixelRect.Width, 3);
        Assert.Equal(16f / 9f, camera.Aspect, 4);
    }

    [Fact]
    public void A_switched_off_skin_hides_every_mesh_under_it_while_the_character_keeps_animating()
    {
        using var host = new HeadlessHost();
        var character = host.World.CreateObject("Hider");
        var skin = host.World.CreateObject("Skin1", character.Transform);
        var skinRenderer = skin.AddComponent<SkinRenderer>();
        var body = host.World.CreateObject("Body", skin.Transform).AddComponent<MeshRenderer>();
        // The hat hangs beside the skin, not under it, so it shows that the switch reaches only
        // the skin's own branch.
        var hat = host.World.CreateObject("Hat", character.Transform).AddComponent<MeshRenderer>();
        var animator = skin.AddComponent<Spinner>();

        skinRenderer.Enabled = false;
        host.Step(3);

        Assert.False(body.IsDrawn);
        Assert.True(hat.IsDrawn);
        Assert.True(skin.ActiveInHierarchy);
        Assert.Equal(3, animator.Frames);
        // The body stays listed although it isn't drawn, so code that draws from this list must
        // also check IsDrawn.
        Assert.Contains(body, host.World.Rendering.Renderers);

        skinRenderer.Enabled = true;
        Assert.True(body.IsDrawn);
    }

    /// <summary>
    /// Counts its updates in place of an animator; three frames counted in three steps prove that
    /// the skin's object is still being updated.
    /// </summary>
    public sealed class Spinner : Component
    {
        public int Frames;

        public override void Update() => Frames++;
    }

    [Fact]
    public void Only_live_switched_on_components_are_listed_for_drawing()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("Lamp");
        var light = obj.AddComponent<Light>();
        var renderer = obj.AddComponent<MeshRenderer>();
        var effect = obj.AddComponent<ParticleEffect>();
        Assert.Equal([light], host.World.Rendering.Lights);

        obj.SetActive(false);
        Assert.Empty(host.World.Rendering.Lights);
        Assert.Empty(host.World.Rendering.Renderers);
        obj.SetActive(true);
        // The object is active again here, so the renderer's absence from the list below comes
        // from its own switch alone, while the effect on the same object stays listed.
        renderer.Enabled = false;
        Assert.Equal([effect], host.World.Rendering.ParticleEffects);
        Assert.Empty(host.World.Rendering.Renderers);
        host.World.Destroy(obj);

        Assert.Empty(host.World.Rendering.Lights);
        Assert.Empty(host.World.Rendering.ParticleEffects);
        // The direction is the object's forward axis, and both can still be read after the object
        // is destroyed.
        Assert.Equal(obj.Transform.Forward, light.Direction);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_effect_stops_playing()
    {
        using var host = new HeadlessHost(seed: 3);
        // Steps of 0.1 s make ages easy to follow: five steps bring a particle to half of its 1 s
        // lifetime.
        host.FrameDelta = 0.1f;
        var effect = host.World.CreateObject("Catch").AddComponent<ParticleEffect>();
        effect.Transform.Position = new Vector3(5, 1, 0);
        effect.BurstCount = 12;
        effect.Lifetime = 1f;
        effect.Speed = 2f;
        effect.SpeedRandomness = 0f;
        effect.Gravity = 10f;
        Assert.False(effect.IsPlaying);

        effect.Play();
        Assert.Equal(12, effect.ParticleCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(new Vector3(5, 1, 0), p.Position));
        host.Step(5);

        Assert.True(effect.IsPlaying);
        Assert.Equal(12, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(0.5f, p.Color.A, 3); // half its life gone
            // With no randomness the upward speed starts at 2 at most, and gravity takes 10 × 0.5
            // = 5 away, leaving -3 or less; the limit of -2.9 leaves room for rounding.
            Assert.True(p.Velocity.Y < 2f - 4.9f); // gravity has pulled for half a second
        }

        // Eleven steps in all make 1.1 s, clearly past the lifetime, so rounding in the summed
        // frame times can't decide the result.
        host.Step(6);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particles_come_from_the_worlds_random_numbers()
    {
        Vector3[] Run(int seed)
        {
            using var host = new HeadlessHost(seed: seed);
            var effect = host.World.CreateObject("Dust").AddComponent<ParticleEffect>();
            effect.BurstCount = 5;
            effect.Play();
            host.Step(2);
            // The positions are copied out before the host is disposed at the end of the run.
            return effect.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        // A different seed must give different positions; without this, an effect that ignored the
        // random numbers would pass the line above.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void A_rate_keeps_emitting_for_the_duration_and_stop_lets_the_rest_finish()
    {
        using var host = new HeadlessHost(seed: 1);
        host.FrameDelta = 0.1f;
        var effect = host.World.CreateObject("Smoke").AddComponent<ParticleEffect>();
        effect.BurstCount = 0;
        effect.RatePerSecond = 20;
        effect.Duration = 0.5f;
        // A lifetime far longer than the test keeps particles from expiring, so the count equals
        // the number emitted.
        effect.Lifetime = 10f;

        effect.Play();
        // Ten steps cover a full second, twice the duration, so emission has to end by itself
        // halfway.
        host.Step(10);
        Assert.Equal(10, effect.ParticleCount); // 20 per second for half a second
        Assert.False(effect.IsEmitting);

        effect.Looping = true;
        effect.Play();
        host.Step(3);
        effect.Stop();
        // After a plain stop the count must hold and the effect still counts as playing, because
        // its particles live on. Only a stop that clears ends it at once.
        int count = effect.ParticleCount;
        host.Step(3);
        Assert.Equal(count, effect.ParticleCount);
        Assert.True(effect.IsPlaying);

        effect.Stop(clear: true);
        Assert.False(effect.IsPlaying);
    }

    [Theory]
    [InlineData(7, 3, true)]
    [InlineData(-1, 0, true)]
    [InlineData(1, 1, false)]
    public void Quality_levels_outside_the_presets_are_clamped_with_a_warning(int asked, int applied, bool warned)
    {
        using var host = new HeadlessHost();
        var quality = host.World.Rendering.Quality;
        // Four presets make 0 to 3 the valid levels, so 7 becomes 3 and -1 becomes 0, each with a
        // warning, while 1 is applied quietly.
        quality.SetPresets([new("Lowest", Shadows: false), new("Low"), new("Medium"), new("High", AntiAliasing: 4)]);

        quality.SetQualityLevel(asked);

        Assert.Equal(applied, quality.Level);
        Assert.Equal(quality.Presets[applied].Name, quality.Names[quality.Level]);
        Assert.Equal(quality.Presets[applied].AntiAliasing, quality.AntiAliasing);
        Assert.Equal(warned, host.LogEntries.Any(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Display_settings_are_plain_state_that_moves_the_version_and_the_screen()
    {
        using var host = new HeadlessHost();
        var display = host.World.Rendering.Display;
        int version = display.Version;

        display.VSyncCount = 1;
        display.TargetFrameRate = -1;
        display.SetResolution(1920, 1080, fullScreen: true);
        // A zero width refuses the whole call, so the full-screen flag and both sizes stay as the
        // call before left them.
        display.SetResolution(0, 1080, fullScreen: false); // refused

        Assert.Equal(new Vector2(1920, 1080), host.World.Interface.ScreenSize);
        Assert.Equal((1920, 1080), (display.ScreenWidth, display.ScreenHeight));
        Assert.True(display.FullScreen);
        // Four settings are made, yet the version moves by exactly two, so a change to the
        // defaults or to what counts as a change shows up here.
        Assert.Equal(version + 2, display.Version);
    }
}
