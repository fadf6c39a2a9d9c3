/*
 * Checks when a scene change takes effect and what outlives it, by stepping a headless host and
 * reading the steps its objects wrote into a journal. StartInMenu loads "Menu" and runs one frame,
 * so the first frame a test steps itself is frame 2. Both scenes bring a Music object whose
 * Survivor keeps the first copy and destroys later ones. Tests that compare steps take the
 * journal's count first and read only the entries after it.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Filled by the recorders of both scenes; xUnit builds a new instance for each test case, so
    /// it starts empty.
    /// </summary>
    private readonly Journal _journal = new();

    [Fact]
    public void A_load_asked_for_in_a_frame_replaces_the_scene_at_its_end_and_keeps_the_survivors()
    {
        using var host = StartInMenu();
        var world = host.World;
        var music = world.FindFirst<Survivor>()!;
        var speaker = world.Find("Music/Speaker")!;
        var camera = world.Find("Camera")!;
        // LoadScene is called in the middle of frame 2, yet the camera must still get its
        // LateUpdate before the switch.
        camera.GetComponent<Recorder>()!.Hook = (self, step) =>
        {
            if (step == "Update")
            {
                world.LoadScene("Level");
            }
        };

        int mark = _journal.Count;
        host.Step();

        // The old scene finished its frame, late steps included, before it went.
        Assert.Equal("2:FixedUpdate 2:Update 2:LateUpdate 2:OnDisable 2:OnDestroy", _journal.Of("Camera", mark));
        Assert.Equal("Level", world.ActiveScene.Name);
        Assert.True(camera.IsDestroyed);
        Assert.Null(world.Find("Camera"));
        // Ground is built at the end of frame 2, so it wakes under that number but has to wait for
        // frame 3 to start.
        Assert.Equal("2:Awake 2:OnEnable", _journal.Of("Ground", mark));

        // "Level" created a second Music, whose Survivor found the first one in Awake and
        // destroyed its own object; hence exactly one is left.
        Assert.Same(music, Assert.Single(world.FindAll<Survivor>()));
        Assert.Same(world.PersistentScene, music.SceneObject.Scene);
        Assert.False(speaker.IsDestroyed);
        Assert.Same(speaker, world.Find("Music/Speaker"));

        host.Step();
        // There is no 3:FixedUpdate because the fixed phase of frame 3 comes before the Start
        // phase, and Ground had not started yet.
        Assert.Equal("2:Awake 2:OnEnable 3:Start 3:Update 3:LateUpdate", _journal.Of("Ground", mark));
        // One update in the frame StartInMenu ran, then one in each of frames 2 and 3: the load
        // cost the survivor no frame.
        Assert.Equal(3, music.Updates);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Info && e.Message == "Loaded scene Level");
    }

    [Fact]
    public void An_object_put_under_a_survivor_goes_with_it_and_outlives_the_load()
    {
        using var host = StartInMenu();
        var world = host.World;
        var music = world.FindFirst<Survivor>()!.SceneObject;
        var camera = world.Find("Camera")!;
        // Reparenting has to move the camera into the persistent scene as well, or the load below
        // would destroy it with "Menu".
        camera.Transform.SetParent(music.Transform);

        Assert.True(world.LoadSceneNow("Level"));

        Assert.False(camera.IsDestroyed);
        Assert.Same(world.PersistentScene, camera.Scene);
        Assert.Same(camera, world.Find("Music/Camera"));
        // A template is not a scene object and must not become one by being hung under a survivor.
        Assert.Throws<InvalidOperationException>(() => world.CreateTemplate("Loose").Transform.SetParent(music.Transform));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../Level")]
    [InlineData("")]
    public void A_name_off_the_scene_list_is_refused_with_an_error_and_the_scene_stays(string name)
    {
        using var host = StartInMenu();
        var world = host.World;
        var camera = world.Find("Camera")!;
        host.ExpectError($"Scene \"{name}\" is not in the scene list.");
        // Only asks for the load; the name is looked up at the end of the next frame, so the
        // expected error is announced before that step.
        world.LoadScene(name);

        int mark = _journal.Count;
        host.Step();

        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Error && e.Message == $"Scene \"{name}\" is not in the scene list.");
        Assert.Equal("Menu", world.ActiveScene.Name);
        Assert.False(camera.IsDestroyed);
        // The refused request has to be cleared, or each later frame would try it again.
        Assert.Null(world.PendingSceneLoad);
        host.Step();
        Assert.Equal("2:FixedUpdate 2:Update 2:LateUpdate 3:FixedUpdate 3:Update 3:LateUpdate", _journal.Of("Camera", mark));
    }

    [Fact]
    public void Loading_a_scene_now_from_a_per_frame_step_does_not_break_the_frame()
    {
        using var host = StartInMenu();
        var world = host.World;
        var camera = world.Find("Camera")!;
        camera.GetComponent<Recorder>()!.Hook = (self, step) =>
        {
            // The scene check limits the load to the time "Menu" is active, so the hook cannot
            // load "Level" a second time.
            if (step == "Update" && world.ActiveScene.Name == "Menu")
            {
                world.LoadSceneNow("Level");
            }
        };

        int mark = _journal.Count;
        host.Step(2);

        Assert.Equal("Level", world.ActiveScene.Name);
        // Ground appears during the Update phase of frame 2 but gets no Update in it; its first is
        // in frame 3, after Start.
        Assert.Equal("2:Awake 2:OnEnable 3:Start 3:Update 3:LateUpdate", _journal.Of("Ground", mark));
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_scene_that_fails_while_building_is_reported_as_failed()
    {
        // Throws after one object already exists, so the load fails halfway; the exception's
        // message must reach the log unchanged.
        var scenes = new CodeScenes().Add("Broken", w =>
        {
            w.CreateObject("Half");
            throw new ContentLoadException("Broken: object 2 names a template that is not there");
        });
        using var host = new HeadlessHost(scenes);
        host.ExpectError("Broken: object 2 names a template that is not there");

        Assert.False(host.LoadScene("Broken"));

        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Error && e.Message == "Broken: object 2 names a template that is not there");
        Assert.DoesNotContain(host.LogEntries, e => e.Message.StartsWith("Loaded scene", StringComparison.Ordinal));
    }

    private HeadlessHost StartInMenu()
    {
        // The builders run again on each load and create new objects, all writing to the same
        // journal.
        var scenes = new CodeScenes()
            .Add("Menu", w =>
            {
                Recorder.Spawn(w, "Camera", _journal);
                AddMusic(w);
            })
            .Add("Level", w =>
            {
                Recorder.Spawn(w, "Ground", _journal);
                AddMusic(w);
            });
        // With this delta each frame from the second on has one fixed step, as the expected
        // strings assume. The caller disposes the host.
        var host = new HeadlessHost(scenes) { FrameDelta = 0.02f };
        Assert.True(host.LoadScene("Menu"));
        host.Step();
        return host;
    }

    /// <summary>
    /// The Speaker child lets a test see that keeping an object keeps its children too.
    /// </summary>
    private static void AddMusic(World world)
    {
        var music = world.CreateObject("Music");
        music.AddComponent<Survivor>();
        world.CreateObject("Speaker", music.Transform);
    }
}
