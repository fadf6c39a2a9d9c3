/*
 * Tests how a hider picks a skin, fades from sight, is caught and leaves footprints, on the small
 * level that MatchHost builds from a LevelSetup. A test places its hiders, advances the game by
 * single frames or by seconds, and then reads the state of the hider's body, animator, agent and
 * effects. The seeker stays at its default place, the origin facing +z, so a hider's position
 * decides whether it gets caught. No input is given; hiders move when a test sets a destination or
 * a position.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.HiderBody;

public class HiderBodyTests
{
    /// <summary>
    /// Ten units to the side of and ten behind the seeker, which faces +z, so a hider here stays
    /// uncaught while time runs.
    /// </summary>
    private static readonly Vector3 Away = new(10f, 0f, -10f);

    [Fact]
    public void Each_hider_shows_one_of_its_skins_chosen_at_random()
    {
        // The seeds are fixed, so the outcome is repeatable; thirty draws give each of the three
        // default skins room to turn up.
        var chosen = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var match = new MatchHost(new LevelSetup { Hiders = { Away } }, seed: seed);
            match.Step();
            var hider = match.Level.Hiders[0];
            var shown = Assert.Single(hider.Skins, s => s.ActiveSelf);
            Assert.Same(shown.GetComponent<SkinRenderer>(), hider.Body.sellecterEnemyMesh);
            Assert.True(hider.Body.sellecterEnemyMesh!.IsVisible);
            Assert.Equal(hider.Skins, hider.Body.enemySkins);
            chosen.Add(shown.Name);
        }

        // A set promises no order, so the names are sorted before the comparison.
        Assert.Equal(["Skin1", "Skin2", "Skin3"], chosen.Order());
    }

    [Fact]
    public void A_hider_turns_invisible_after_8_seconds_but_keeps_animating()
    {
        using var match = new MatchHost(new LevelSetup { Hiders = { Away } });
        var hider = match.Level.Hiders[0];
        // 7.9 s and then 0.2 s more put the two checks at about 7.9 and 8.1 s, close on either
        // side of the 8 s limit.
        match.Host.RunFor(7.9f);
        Assert.True(hider.Body.sellecterEnemyMesh!.IsVisible);
        Assert.True(hider.Dust.ActiveSelf);

        match.Host.RunFor(0.2f);

        Assert.False(hider.Body.sellecterEnemyMesh.IsVisible);
        Assert.False(hider.Dust.ActiveSelf);
        // Just the renderer is hidden; the skin's object must stay active, or its animation would
        // stop with it.
        Assert.True(hider.Body.sellecterEnemyMesh.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hider_caught_before_its_skin_hides_stays_visible()
    {
        // The count is 5 while one hider stands on the level, so this single catch falls short of
        // it. Three units straight ahead of the seeker, the hider is caught within the first
        // frame.
        using var match = new MatchHost(new LevelSetup { Enemies = 5, Hiders = { new(0f, 0f, 3f) } });
        match.Step();
        var hider = match.Level.Hiders[0];
        Assert.True(hider.Body.isSeeked);

        match.Host.RunFor(10f);

        Assert.True(hider.Body.sellecterEnemyMesh!.IsVisible);
    }

    [Fact]
    public void A_hider_seen_on_many_frames_is_caught_once_and_shows_the_catch()
    {
        using var match = new MatchHost(new LevelSetup { Enemies = 5, Hiders = { Away } });
        // Nine seconds is past the 8 s limit, so the skin is already hidden and the last assertion
        // proves that the catch shows it again.
        match.Host.RunFor(9f);
        var hider = match.Level.Hiders[0];
        Assert.False(hider.Body.sellecterEnemyMesh!.IsVisible);

        hider.Object.Transform.Position = new Vector3(1f, 0f, 3f);

        // This call also runs the 30 frames that the assertions below depend on. The hider is
        // detected on each of them, giving 30, yet the catch count and the sound stay at one.
        Assert.Equal(30, CountSeen(match, 30));
        Assert.Equal(1, match.Level.Manager.catchedEnemies);
        Assert.Equal(1, match.Plays("Catch"));
        Assert.True(match.Level.Progress[0].IsPlaying);
        // One catch fills the first progress slot; a clip in the second would mean the same hider
        // was counted twice.
        Assert.Null(match.Level.Progress[1].CurrentClip);
        Assert.True(hider.Body.isSeeked);
        Assert.True(hider.Marker.IsDie);
        Assert.False(hider.Agent.Enabled);
        Assert.True(hider.Box.IsTrigger);
        Assert.True(hider.Animator.GetBool("Seeked"));
        Assert.True(hider.Burst1.IsPlaying);
        Assert.True(hider.Burst2.IsPlaying);
        Assert.True(hider.Body.sellecterEnemyMesh.IsVisible);
    }

    // Moving from a given time on, the first footprint comes 6 to 8 s after the start, or as soon as it moves after that.
    [Theory]
    [InlineData(0f, 6f, 8.05f)]
    [InlineData(10f, 10f, 10.3f)]
    public void Footprints_come_no_sooner_than_6_seconds_and_only_while_moving(float moveAt, float earliest, float latest)
    {
        // The walk runs along z = -25, behind the seeker throughout, so no catch cuts it short.
        using var match = new MatchHost(new LevelSetup { Hiders = { new(-25f, 0f, -25f) } }, seed: 3);
        var hider = match.Level.Hiders[0];
        match.Step();
        match.Host.RunFor(moveAt);
        hider.Agent.SetDestination(new Vector3(25f, 0f, -25f));

        // The 12 s limit counts from the start of the walk, not from the start of the match.
        match.Host.RunUntil(() => Footprints(match).Any(), "a footprint was left", 12f);

        double at = match.World.Time.Time;
        Assert.InRange(at, earliest, latest);
        var print = Assert.Single(Footprints(match));
        // The body walked on for the rest of that frame after leaving the print.
        var body = hider.Object.Transform;
        Assert.Equal(0.5f, print.Transform.Position.Y);
        // The body's height is replaced by the print's 0.5, so the distance is measured over the
        // ground alone.
        Assert.True(Vector3.Distance(body.Position with { Y = 0.5f }, print.Transform.Position) < 0.1f);
        // Turned 90 degrees about x (its forward points down, it lies flat), then by the hider's yaw.
        Assert.True(VectorMath.Angle(print.Transform.Forward, -Vector3.UnitY) < 0.01f);
        // A quarter turn about x takes +z to -y and +y to +z, so the print's up direction ends up
        // along the hider's heading.
        Assert.True(VectorMath.Angle(print.Transform.Up, body.Forward) < 5f);

        match.Host.RunFor(1f);
        Assert.True(hider.Animator.GetBool("Run"));
        // 1 + 4.9 = 5.9 s after the first print, just under six seconds, there must still be one.
        match.Host.RunFor(4.9f);
        Assert.Single(Footprints(match));
    }

    [Fact]
    public void A_standing_hider_leaves_no_footprints_and_stops_running()
    {
        using var match = new MatchHost(new LevelSetup { Hiders = { Away } });
        // Twenty seconds is far beyond the 6 to 8 s wait, so the missing prints come from standing
        // still.
        match.Host.RunFor(20f);

        Assert.Empty(Footprints(match));
        Assert.False(match.Level.Hiders[0].Animator.GetBool("Run"));
        Assert.True(match.Level.Hiders[0].Body.IsStopped);
    }

    [Fact]
    public void A_caught_hider_leaves_no_more_footprints()
    {
        using var match = new MatchHost(new LevelSetup { Enemies = 5, Hiders = { new(-3f, 0f, -20f) } });
        var hider = match.Level.Hiders[0];
        match.Step();
        // The path along x = -3 starts behind the seeker and passes to its front, where the hider
        // comes into view and is caught on the move.
        hider.Agent.SetDestination(new Vector3(-3f, 0f, 20f));
        match.Host.RunUntil(() => hider.Body.isSeeked, "the walking hider was caught", 10f);
        // Prints may already lie there at the catch, so the test compares counts and does not
        // expect zero.
        int left = Footprints(match).Count();

        match.Host.RunFor(20f);

        Assert.Equal(left, Footprints(match).Count());
        Assert.True(hider.Animator.GetBool("Run"));
    }

    [Fact]
    public void A_hider_without_skins_chooses_none_and_still_plays()
    {
        using var match = new MatchHost(new LevelSetup { SkinsPerHider = 0, Enemies = 5, Hiders = { new(0f, 0f, 3f) } });
        // Ten seconds takes the match past the moment when a skin would be hidden, which must log
        // no error with none chosen.
        match.Host.RunFor(10f);

        var body = match.Level.Hiders[0].Body;
        Assert.Empty(body.enemySkins);
        Assert.Null(body.sellecterEnemyMesh);
        Assert.True(body.isSeeked);
        Assert.Empty(match.Errors);
    }

    /// <summary>
    /// The query is lazy and reads the world when enumerated, so each call after more frames gives
    /// a fresh count.
    /// </summary>
    private static IEnumerable<Engine.Core.SceneObject> Footprints(MatchHost match) =>
        match.World.Objects.Where(o => o.Name == "Footprint" && !o.IsDestroyed);

    /// <summary>
    /// Adds up detections over the frames, so one hider in view for 30 frames gives 30.
    /// </summary>
    private static int CountSeen(MatchHost match, int frames)
    {
        int seen = 0;
        for (int i = 0; i < frames; i++)
        {
            match.Step();
            seen += match.Level.View.detectedEnemies.Count;
        }

        return seen;
    }
}
