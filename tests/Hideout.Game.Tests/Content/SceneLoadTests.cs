/*
 * Loads the scenes under content/ and plays them headless, through the same clicks and drags a
 * player would make. The first tests hold the scene list against the files and follow the way from
 * the splash over the menu into level1; the others take level1 through layout, navigation, start,
 * steering, pause, win and loss. They share one pattern: load a scene, act through Click or the
 * host's pointer calls, let the host step, then read the world. In level1 the start button has to
 * be clicked before the timer runs, so tests of a running match begin with that click. Many end by
 * asserting that Problems() has nothing to report.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Content;

/// <summary>The project's own scenes, loaded from content/ and played headless.</summary>
[Collection(nameof(WholeScenes))]
public sealed class SceneLoadTests : IDisposable
{
    /// <summary>
    /// The seed is fixed so that runs can be repeated, and xUnit builds a new instance for each
    /// test, which keeps worlds apart.
    /// </summary>
    private readonly ContentScene _scene = new(seed: 11);

    private HeadlessHost Host => _scene.Host;

    private World World => _scene.World;

    public void Dispose() => _scene.Dispose();

    /// <summary>The game's scene list as content/scenes.json has it, so a scene added to it is played here at once.</summary>
    public static TheoryData<string> ListedScenes => new(ContentList().SceneNames);

    // A listed name without its file fails here (the game would refuse to open it); the first seconds are played
    // too, so what a scene does after its first frames (a component that throws, a missing reference) is seen.
    [Theory]
    [MemberData(nameof(ListedScenes))]
    public void Every_listed_scene_loads_and_plays_its_first_seconds_without_a_warning(string scene)
    {
        // The collected problems serve as the failure message, so a refused load tells its reason.
        Assert.True(Host.LoadScene(scene), Problems());
        Host.Step(3);
        // The name is checked before the two seconds are played, because a scene may lead on to
        // another by itself, as Splash does within 4 seconds.
        Assert.Equal(scene, World.ActiveScene.Name);

        Host.RunFor(2f);

        Assert.Empty(Problems());
    }

    [Fact]
    public void Every_scene_file_is_on_the_scene_list()
    {
        var content = ContentList();
        // Directory order is not defined, so both sides are sorted. Comparing them whole catches a
        // file missing from the list as well as a listed name without a file.
        var files = Directory.GetFiles(Path.Combine(content.ContentRoot, "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).Order();

        Assert.Equal(files, content.SceneNames.Order());
    }

    [Fact]
    public void The_splash_shows_the_title_and_leads_to_the_menu()
    {
        Assert.True(Host.LoadScene("Splash"));
        Host.Step();
        Assert.Equal("Hideout", Get("Splash/Title").GetComponent<UiText>()!.Text);

        // The splash moves on without any input; 4 seconds is the limit for the wait, not the
        // expected length.
        Host.RunUntil(() => World.ActiveScene.Name == "MainMenu", "the menu is loaded", 4f);

        Assert.True(Get("Menu/StartButton").ActiveInHierarchy);
        Assert.Empty(Problems());
    }

    [Fact]
    public void The_menu_start_button_opens_the_selected_level()
    {
        Assert.True(Host.LoadScene("MainMenu"));
        Host.Step();
        // Counted before the click as a baseline, so that the single manager found after the level
        // has loaded means something.
        Assert.Single(World.FindAll<SoundsManager>());

        Click("Menu/StartButton");
        // The test selects nothing beforehand, so level1 is what the button has to open.
        Host.RunUntil(() => World.ActiveScene.Name == "level1", "level1 is loaded", 1f);
        // Two more steps let the level's objects start up before the managers are counted again.
        Host.Step(2);

        // The menu's sound manager came along; the level's own copy gave way to it.
        Assert.Single(World.FindAll<SoundsManager>());
        Assert.Empty(Problems());
    }

    [Fact]
    public void Level1_holds_the_match_as_laid_out()
    {
        LoadLevel();

        var hiders = World.FindAllWithTag("Enemy");
        Assert.Equal(5, hiders.Length);
        foreach (var hider in hiders)
        {
            Assert.Equal(World.Layers.NameToLayer("Enemy"), hider.Layer);
            Assert.NotNull(hider.GetComponent<BoxCollider>());
            Assert.NotNull(hider.GetComponent<BiaFLASH>());
            Assert.NotNull(hider.GetComponent<Animator>());
            var body = hider.GetComponent<EnemyController>()!;
            Assert.Equal(3, body.enemySkins.Length);
            Assert.All(body.enemySkins, skin => Assert.NotNull(skin.GetComponent<SkinRenderer>()));
            // Exactly one of the three skins may be showing; none or two would fail.
            Assert.Single(body.enemySkins, skin => skin.ActiveSelf);
            Assert.NotNull(body.seekEffect1);
            Assert.NotNull(body.seekEffect2);
            Assert.NotNull(body.dustEnemy);
            Assert.NotNull(body.footprint);
            Assert.NotNull(body.LV);
            // The reference has to lead to the component on the same hider, not to that of a
            // neighbour.
            Assert.Same(hider.GetComponent<BiaFLASH>(), body.BF);
        }

        // Hiders stand apart from each other, spread over the level.
        for (int i = 0; i < hiders.Length; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a hider with itself: 5
            // hiders give 10 pairs.
            for (int j = i + 1; j < hiders.Length; j++)
            {
                Assert.True(Vector3.Distance(hiders[i].Transform.Position, hiders[j].Transform.Position) > 10f);
            }
        }

        int obstacleLayer = World.Layers.NameToLayer("Obstacle");
        var obstacles = World.FindAllWithTag("Obstacle");
        // This is a lower bound, so obstacles can be added to the level without touching the test.
        Assert.True(obstacles.Length >= 25, $"{obstacles.Length} obstacles");
        Assert.All(obstacles, o => Assert.Equal(obstacleLayer, o.Layer));
        Assert.All(obstacles, o => Assert.NotNull(o.GetComponent<BoxCollider>()));
        // Static has to hold for the mesh renderers below an obstacle too, not just for one on the
        // tagged object.
        Assert.All(obstacles, o => Assert.All(o.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.IsStatic)));

        var seeker = World.FindWithTag("Player")!;
        Assert.Equal(World.Layers.NameToLayer("Player"), seeker.Layer);
        Assert.NotNull(seeker.GetComponent<CharacterMover>());
        // The field holds a mask and the layer is an index, hence the shift: index 3 would give 8.
        // Equality also rules out any further layer in the mask.
        Assert.Equal(1 << obstacleLayer, seeker.GetComponent<FieldOfView>()!.obstacleMask);
        var models = Get("Seeker/Models").Transform.Children;
        Assert.Equal(new[] { "char1", "char2", "char3", "char4", "char5", "char6" }, models.Select(m => m.SceneObject.Name));
        Assert.All(models, m => Assert.Equal("skin", m.SceneObject.Tag));
        // The flags are compared by position, so they rely on the model order asserted above:
        // char1 is the one showing.
        Assert.Equal(new[] { true, false, false, false, false, false }, models.Select(m => m.SceneObject.ActiveSelf));

        // The camera is behind and above the seeker and looks along +z.
        var camera = World.Rendering.MainCamera!;
        // The vector runs from the seeker to the camera, so a negative Z puts the camera behind a
        // seeker that looks along +z.
        var toCamera = camera.Transform.Position - seeker.Transform.Position;
        Assert.True(toCamera.Y > 5f && toCamera.Z < -5f, $"camera offset {toCamera}");
        Assert.True(camera.Transform.Forward.Z > 0.5f);
    }

    [Fact]
    public void Footprints_lie_flat_on_the_ground_along_the_walk()
    {
        LoadLevel();
        var hider = World.FindAllWithTag("Enemy")[0];
        // A quarter turn about the vertical makes the hider face along the x axis. A print that
        // ignored the hider's rotation would then fail the length check below.
        hider.Transform.Rotation = Hideout.Engine.Math.VectorMath.Euler(0f, 90f, 0f);

        hider.GetComponent<EnemyController>()!.SpawnFootstep();

        var print = World.Objects.Last(o => o.Name == "footprint");
        var prints = print.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, prints.Length);
        foreach (var part in prints)
        {
            var t = part.Transform;
            var size = t.LossyScale;
            Assert.InRange(t.Position.Y, 0.01f, 0.05f);
            // The absolute value accepts either face of the print upwards, and 0.99 allows a tilt
            // of about 8 degrees. Local Z is the thin axis and local Y the long one, as the size
            // check confirms.
            Assert.True(MathF.Abs(Vector3.Dot(t.TransformDirection(Vector3.UnitZ), Vector3.UnitY)) > 0.99f, "the thin side faces up");
            Assert.True(size.Z < 0.05f && size.Y > size.X, "a long, thin print");
            Assert.True(MathF.Abs(t.TransformDirection(Vector3.UnitY).X) > 0.99f, "its length along the hider's way");
        }
    }

    [Fact]
    public void Every_hider_can_walk_to_the_seeker_and_behind_every_obstacle()
    {
        LoadLevel();
        var seeker = World.FindWithTag("Player")!.Transform.Position;
        // The seeker's own place must be on walkable ground first; otherwise the failures below
        // would point at the hiders instead.
        Assert.True(World.Navigation.SamplePosition(seeker, 0.5f, out _));
        var obstacles = World.FindAllWithTag("Obstacle");

        foreach (var hider in World.FindAllWithTag("Enemy"))
        {
            var agent = hider.GetComponent<NavAgent>()!;
            Assert.True(agent.SetDestination(seeker), $"{hider.Name} is off the mesh");
            // The status is read straight after the call with no step between, so the hider has
            // not moved and its paths are all measured from where it stood.
            Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

            // The far side of each obstacle, as the hiders look for it, is on reachable ground.
            foreach (var obstacle in obstacles)
            {
                // This is a push of 3.5 units beyond the obstacle on the line from the seeker:
                // with the seeker at the origin and an obstacle at z = 10, the point is at z =
                // 13.5. The nearest walkable spot within 5 units of it is then used, since the
                // point itself may be off the mesh.
                var away = Vector3.Normalize(obstacle.Transform.Position - seeker) * 3.5f;
                Assert.True(World.Navigation.SamplePosition(obstacle.Transform.Position + away, 5f, out var spot), $"behind {obstacle.Name}");
                Assert.True(agent.SetDestination(spot), $"{hider.Name} to {obstacle.Name}");
                Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
            }

            agent.ResetPath();
        }

        Assert.Empty(Problems());
    }

    [Fact]
    public void The_start_button_starts_the_slider_timer_and_the_search()
    {
        LoadLevel();
        var timer = World.FindFirst<TimerController>()!;
        var joystick = World.FindFirst<VirtualJoystick>()!;
        var sounds = World.FindFirst<SoundsManager>()!;
        // Thirty steps without input show that the match waits for the button, with the ticking
        // sound already playing.
        Host.Step(30);
        Assert.False(timer.timerActive);
        Assert.True(sounds.Timer!.IsPlaying);

        Click("Canvas/StartLevel/Timer/Card/StartButton");

        // No step is played after the click here, so these changes must be in place by the time
        // Click returns.
        Assert.True(timer.timerActive);
        Assert.True(joystick.GameStarted);
        Assert.False(Get("Canvas/StartLevel/Timer").ActiveSelf);
        Assert.True(Get("Canvas/StartLevel/Begard").ActiveSelf);
        Assert.True(Get("Canvas/Hand").ActiveSelf);
        Assert.True(Get("Canvas/DidRed").ActiveSelf);

        // The banner's clip ends in timeroff: music on, ticking off, banner gone.
        Host.RunUntil(() => !Get("Canvas/StartLevel/Begard").ActiveSelf, "the banner has gone", 3f);
        Assert.True(sounds.Gmousic!.IsPlaying);
        Assert.False(sounds.Timer.IsPlaying);

        // The reading is taken once the banner has gone, so the time the banner took does not
        // count. From 100, for example, 10 seconds must lead to between 89.9 and 90.1.
        float left = timer.currentTime;
        Host.RunFor(10f);
        Assert.InRange(timer.currentTime, left - 10.1f, left - 9.9f);
        var slider = Get("Canvas/HUD/Timer").GetComponent<Slider>()!;
        // The slider shows the remaining time itself, not a fraction of it; the two must agree to
        // 3 decimals.
        Assert.Equal(timer.currentTime, slider.Value, 3);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Dragging_up_the_screen_walks_the_seeker_away_from_the_camera()
    {
        LoadLevel();
        Click("Canvas/StartLevel/Timer/Card/StartButton");
        var seeker = World.FindWithTag("Player")!.Transform;
        var start = seeker.Position;
        var ring = Get("Canvas/Joystick/Ring")!;

        Host.PointerDown(640, 500);
        // The press needs a step of its own before the drag: the ring appears and the hand hint
        // goes on touch alone.
        Host.Step();
        Assert.True(ring.ActiveSelf);
        Assert.False(Get("Canvas/Hand").ActiveSelf);
        // Screen Y grows downwards, so going from 500 to 420 is a drag of 80 pixels up. X stays
        // the same, which is why hardly any sideways movement is allowed below.
        Host.PointerDrag(640, 420);
        Host.RunFor(1f);
        Host.PointerUp(640, 420);
        Host.Step();

        var moved = seeker.Position - start;
        // The stick is held for one second, so the range amounts to a speed of roughly 4.5 to 6
        // units a second, turning and starting included.
        Assert.InRange(moved.Z, 4.5f, 6f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        Assert.True(seeker.Forward.Z > 0.99f);
        // This is read one step after the release, so the running pose must still weigh more than
        // half at that point.
        Assert.True(Get("Seeker/Models/char1").GetComponent<CharacterRig>()!.RunWeight > 0.5f);
    }

    [Fact]
    public void Pause_freezes_the_match_and_its_buttons_resume()
    {
        LoadLevel();
        Click("Canvas/StartLevel/Timer/Card/StartButton");
        Host.RunFor(2f);
        var timer = World.FindFirst<TimerController>()!;

        Click("Canvas/HUD/PauseButton");
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(Get("Canvas/PauseScreen").ActiveSelf);
        float frozen = timer.currentTime;
        Host.RunFor(1f);
        // The values must be identical, not just close: with the time scale at 0 not even one step
        // may come off the timer.
        Assert.Equal(frozen, timer.currentTime);

        Click("Canvas/PauseScreen/Card/Resume");
        Assert.Equal(1f, World.Time.TimeScale);
        // The time scale must be back at once, while the pause panel has up to a second to
        // disappear.
        Host.RunFor(1f);
        Assert.False(Get("Canvas/PauseScreen").ActiveSelf);
        Assert.True(timer.currentTime < frozen);

        // The second pause leaves by the Menu button, which has to restore the time scale as well,
        // or the menu would come up with time standing still.
        Click("Canvas/HUD/PauseButton");
        Click("Canvas/PauseScreen/Card/Menu");
        Assert.Equal("MainMenu", World.ActiveScene.Name);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Catching_every_hider_lights_the_marks_and_shows_the_win()
    {
        LoadLevel();
        Click("Canvas/StartLevel/Timer/Card/StartButton");
        var seeker = World.FindWithTag("Player")!.Transform;
        var level = World.FindFirst<LevelManager>()!;
        int caught = 0;
        foreach (var hider in World.FindAllWithTag("Enemy"))
        {
            // Each hider steps into the open, three units in front of the seeker.
            hider.Transform.Position = seeker.Position + (seeker.Forward * 3f);
            Host.Step(2);
            // The count is raised before the mark is looked up because the marks are numbered from
            // 1: the first catch lights Mark1. The exact comparison also shows that hiders caught
            // earlier are not counted again.
            caught++;
            Assert.Equal(caught, level.catchedEnemies);
            var mark = Get($"Canvas/HUD/Progress/Mark{caught}")!;
            Assert.True(mark.GetComponent<AnimationPlayer>()!.CurrentClip is not null);
            Assert.True(hider.GetComponent<EnemyController>()!.sellecterEnemyMesh!.Enabled);
            Assert.True(hider.GetComponent<BoxCollider>()!.IsTrigger);
            // The caught hider is sent 40 units back along z, so that the next one stands alone in
            // front of the seeker.
            hider.Transform.Position += new Vector3(0f, 0f, -40f);
        }

        Host.RunFor(1f);
        Assert.True(level.gameEnded);
        Assert.True(Get("Canvas/ResultWin/Panel").ActiveSelf);
        Assert.False(Get("Canvas/ResultLose/Panel").ActiveSelf);
        Assert.False(Get("Canvas/Joystick").ActiveSelf);
        // The card shows what the match earned: the balance less the new player's 500 it started from.
        Assert.Equal((World.Prefs.GetInt("Coins", 0) - 500).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Get("Canvas/ResultWin/Panel/Card/CoinRow/Coin").GetComponent<UiText>()!.Text);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Running_out_of_time_shows_the_loss()
    {
        LoadLevel();
        Click("Canvas/StartLevel/Timer/Card/StartButton");

        // The run has to outlast the whole match timer; if the match is made longer, this number
        // must grow with it.
        Host.RunFor(136f);

        Assert.True(Get("Canvas/ResultLose/Panel").ActiveSelf);
        Assert.Equal("0", Get("Canvas/ResultLose/Panel/Card/CoinRow/LCoin").GetComponent<UiText>()!.Text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Get("Canvas/HUD/Timer/FillArea/Fill").GetComponent<UiImage>()!.Color);

        // Restart opens the level afresh, waiting at its start panel.
        var before = World.FindFirst<LevelManager>();
        Click("Canvas/ResultLose/Panel/Card/Restart");
        Host.Step();
        Assert.Equal("level1", World.ActiveScene.Name);
        // The scene name is the same before and after a restart, so it is the new LevelManager
        // instance that proves the reload.
        Assert.NotSame(before, World.FindFirst<LevelManager>());
        Assert.True(Get("Canvas/StartLevel/Timer").ActiveInHierarchy);
        Assert.False(World.FindFirst<TimerController>()!.timerActive);
        Assert.Empty(Problems());
    }

    private void LoadLevel() => _scene.Load("level1");

    private SceneObject Get(string path) => _scene.Get(path);

    private void Click(string path) => _scene.Click(path);

    private string Problems() => _scene.Problems();

    /// <summary>
    /// Static, and built apart from the test's own scene, because xUnit reads ListedScenes before
    /// there is an instance of the class.
    /// </summary>
    private static ContentLibrary ContentList() => new(ContentLibrary.FindContentRoot(), typeof(LevelManager).Assembly);
}
