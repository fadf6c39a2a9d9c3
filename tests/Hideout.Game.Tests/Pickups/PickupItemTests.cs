/*
 * Drops coins and power-ups into a small world and checks what is counted, sounded, changed and
 * removed when a seeker, a hider or a crate touches them. A test builds its own PickupArena,
 * instantiates a template, moves a body on and off the copy with Touch and Away, and then reads
 * coin count, sound counts, seeker values and icon clips. The helpers at the end turn a Kind into
 * its item template, icon name and seeker field, so that one theory can cover several power-ups.
 */
using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Game.Tests.Pickups;

public sealed class PickupItemTests
{
    /// <summary>
    /// Names the power-ups only. A coin has no member here, so theories that cover it too pass
    /// null, which picks the coin template and the coin checks.
    /// </summary>
    public enum Kind
    {
        Speed,
        Did,
        Flash,
    }

    /// <summary>
    /// A coin that paid twice would add 10 to 14 in one pass and put a number outside 5 to 7 in the
    /// set, so the set tests the repeated touch along with the range.
    /// </summary>
    [Fact]
    public void A_coin_is_worth_5_to_7_and_counts_once_however_often_it_is_touched()
    {
        using var arena = new PickupArena(seed: 3);
        var template = arena.Template<CoinItem>("Coin");
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f));
        var amounts = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Lays the coins 3 units apart in rows of ten, to keep a touch from reaching a
            // neighbour: i = 23 lands at x = 9, z = 6.
            var at = new Vector3(3f * (i % 10), 0.5f, 3f * (i / 10));
            arena.World.Instantiate(template, at, Quaternion.Identity);
            arena.Step();

            int before = arena.Game.catchedCoins;
            arena.Touch(seeker, at);
            arena.Away(seeker);
            arena.Touch(seeker, at);
            amounts.Add(arena.Game.catchedCoins - before);
            arena.Away(seeker);
        }

        // Equality asks for the full range as well as its limits: forty draws from the fixed seed
        // must yield 5, 6 and 7 at least once and nothing else.
        Assert.Equal(new[] { 5, 6, 7 }, amounts.Order().ToArray());
        Assert.Equal(40, arena.CoinSounds);
    }

    [Fact]
    public void A_collected_coin_leaves_when_its_get_animation_ends()
    {
        using var arena = new PickupArena();
        var coin = arena.World.Instantiate(arena.Template<CoinItem>("Coin"), new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f));
        arena.Step();

        arena.Touch(seeker, Vector3.Zero);
        Assert.True(coin.IsLive);
        arena.RunFor(PickupArena.GetClipSeconds);
        Assert.True(coin.IsDestroyed);
    }

    [Theory]
    [InlineData(Kind.Speed)]
    [InlineData(Kind.Did)]
    [InlineData(Kind.Flash)]
    [InlineData(null)]
    public void A_pickup_dropped_onto_the_seeker_counts_though_its_contact_comes_before_its_start_step(Kind? kind)
    {
        using var arena = new PickupArena();
        arena.Icons();
        var seeker = arena.Seeker(Vector3.Zero, withView: true);
        var flash = Flash(arena);
        arena.Step();

        // Dropped between frames, as the walker's batch routine does: the next frame's contacts run first.
        var template = kind is { } k ? Template(arena, k) : arena.Template<CoinItem>("Coin");
        arena.World.Instantiate(template, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        arena.Step(2);

        if (kind is null)
        {
            Assert.InRange(arena.Game.catchedCoins, 5, 7);
            Assert.Equal(1, arena.CoinSounds);
        }
        else
        {
            Assert.Equal(1, arena.ItemSounds);
            // The flash has no seeker field to read, so its proof is that the beam has been
            // switched on.
            Assert.True(kind switch
            {
                Kind.Speed => seeker.GetComponent<PlayerController>()!.moveSpeed == 6.3f,
                Kind.Did => seeker.GetComponent<FieldOfView>()!.viewAngle == 360f,
                _ => flash.ActiveSelf,
            });
        }
    }

    // A crate or any other body that is neither the seeker nor a hider leaves the pickup for the seeker.
    [Theory]
    [InlineData(Kind.Speed)]
    [InlineData(Kind.Did)]
    [InlineData(Kind.Flash)]
    [InlineData(null)]
    public void A_body_that_is_neither_seeker_nor_hider_takes_nothing(Kind? kind)
    {
        using var arena = new PickupArena();
        arena.Icons();
        var at = new Vector3(0f, 0.5f, 0f);
        var template = kind is { } k ? Template(arena, k) : arena.Template<CoinItem>("Coin");
        var copy = arena.World.Instantiate(template, at, Quaternion.Identity);
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f), withView: true);
        var flash = Flash(arena);
        var crate = arena.Stage.Wall(50f, 50f, 0.8f, 0.8f, height: 1.8f, name: "Crate");
        arena.Step();

        arena.Touch(crate, at);
        arena.Away(crate);
        Assert.Equal((0, 0), (arena.CoinSounds, arena.ItemSounds));
        // The seeker's touch proves that the crate left the pickup unspent: the effect still comes
        // in full, with one sound of the right sort, (1, 0) for a coin and (0, 1) for a power-up.
        arena.Touch(seeker, at);

        Assert.Equal(kind is null ? (1, 0) : (0, 1), (arena.CoinSounds, arena.ItemSounds));
        if (kind is null)
        {
            Assert.InRange(arena.Game.catchedCoins, 5, 7);
            arena.RunFor(PickupArena.GetClipSeconds);
            Assert.True(copy.IsDestroyed);
        }
        else
        {
            Assert.True(kind switch
            {
                Kind.Speed => seeker.GetComponent<PlayerController>()!.moveSpeed == 6.3f,
                Kind.Did => seeker.GetComponent<FieldOfView>()!.viewAngle == 360f,
                _ => flash.ActiveSelf,
            });
        }
    }

    /// <summary>
    /// A hider's touch uses the coin up without pay or sound, and the coin still leaves after its
    /// get clip. A power-up taken by a hider differs: it stays in the world.
    /// </summary>
    [Fact]
    public void A_hider_touching_a_coin_first_spends_it()
    {
        using var arena = new PickupArena();
        var at = new Vector3(0f, 0.5f, 0f);
        var coin = arena.World.Instantiate(arena.Template<CoinItem>("Coin"), at, Quaternion.Identity);
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f));
        var hider = arena.Hider(new Vector3(50f, 0f, 50f)).SceneObject;
        arena.Step();

        arena.Touch(hider, at);
        arena.Away(hider);
        arena.Touch(seeker, at);

        Assert.Equal(0, arena.Game.catchedCoins);
        Assert.Equal(0, arena.CoinSounds);
        arena.RunFor(PickupArena.GetClipSeconds);
        Assert.True(coin.IsDestroyed);
    }

    /// <summary>
    /// A speed of 5 and a speed of 3 both end at 4, so the end of a run writes a constant and does
    /// not restore what the seeker had before. Flash rows carry zeros because Value reads 0 for
    /// that kind and SetValue ignores it.
    /// </summary>
    [Theory]
    [InlineData(Kind.Speed, 5f, 6.3f, 4f, 10f, "SpeedIcon", "SON", "SOFF")]
    [InlineData(Kind.Speed, 3f, 6.3f, 4f, 10f, "SpeedIcon", "SON", "SOFF")]
    [InlineData(Kind.Did, 90f, 360f, 76.4f, 10f, "DidIcon", "DON", "DOFF")]
    [InlineData(Kind.Did, 120f, 360f, 76.4f, 10f, "DidIcon", "DON", "DOFF")]
    [InlineData(Kind.Flash, 0f, 0f, 0f, 13f, "FlashIcon", "FON", "FOFF")]
    public void A_power_up_runs_its_time_then_writes_its_fixed_value_back_plays_its_end_clip_and_leaves(
        Kind kind, float authored, float running, float afterwards, float seconds, string icon, string begin, string end)
    {
        using var arena = new PickupArena();
        arena.Icons();
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f), withView: true);
        var flash = Flash(arena);
        SetValue(seeker, kind, authored);
        var at = new Vector3(0f, 1.5f, 0f);
        var pickup = arena.World.Instantiate(Template(arena, kind), at, Quaternion.Identity);
        arena.Step();

        arena.Touch(seeker, at);
        double taken = arena.World.Time.Time;
        Assert.Equal(running, Value(seeker, kind));
        Assert.True(arena.Icon(icon).IsPlayingClip(begin));
        Assert.Equal(1, arena.ItemSounds);
        Assert.Equal(kind == Kind.Flash, flash.ActiveSelf);

        // The "get" animation is over long before the power-up; the pickup stays until its run ends.
        arena.RunFor(seconds - 0.1f);
        Assert.True(pickup.IsLive);
        Assert.Equal(running, Value(seeker, kind));

        // The clock stands at seconds - 0.1, so for a 10 second power-up the removal is awaited
        // from 9.9 on and must fall between 9.98 and 10.02.
        arena.RunUntil(() => pickup.IsDestroyed, "power-up removed", 0.2f);
        Assert.InRange(arena.World.Time.Time - taken, seconds - 0.02, seconds + 0.02);
        Assert.Equal(afterwards, Value(seeker, kind));
        Assert.Equal(end, arena.Icon(icon).CurrentClip!.Name);
        Assert.Equal(1, arena.ItemSounds);
    }

    /// <summary>
    /// The runs are timed separately and neither extends the other. With the first taken at 0 and
    /// the second at 5, the value drops back at 10 and is written again at 15.
    /// </summary>
    [Theory]
    [InlineData(Kind.Speed, 6.3f, 4f)]
    [InlineData(Kind.Did, 360f, 76.4f)]
    public void Two_overlapping_power_ups_of_one_kind_each_write_back_when_they_end(Kind kind, float running, float afterwards)
    {
        using var arena = new PickupArena();
        arena.Icons();
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f), withView: true);
        var template = Template(arena, kind);
        var first = new Vector3(0f, 1.5f, 0f);
        var second = new Vector3(10f, 1.5f, 0f);
        arena.World.Instantiate(template, first, Quaternion.Identity);
        arena.World.Instantiate(template, second, Quaternion.Identity);
        arena.Step();

        arena.Touch(seeker, first);
        double taken = arena.World.Time.Time;
        arena.RunFor(5f);
        arena.Touch(seeker, second);

        // The first to end writes the base value back although the second still runs.
        arena.RunUntil(() => Value(seeker, kind) == afterwards, "first power-up ended", 5.5f);
        Assert.InRange(arena.World.Time.Time - taken, 9.98, 10.02);
        Assert.Equal(arena.Icon(IconOf(kind)).CurrentClip!.Name, kind == Kind.Speed ? "SOFF" : "DOFF");

        // The value already reads as ended, so without raising it again the next wait would be met
        // at once and the second write would go unseen.
        SetValue(seeker, kind, running);
        arena.RunUntil(() => Value(seeker, kind) == afterwards, "second power-up ended", 5.5f);
        Assert.InRange(arena.World.Time.Time - taken, 14.98, 15.1);
    }

    [Fact]
    public void A_power_up_a_hider_took_stays_collected_and_blocks_its_template()
    {
        using var arena = new PickupArena();
        arena.Icons();
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f));
        var hider = arena.Hider(new Vector3(50f, 0f, 50f)).SceneObject;
        var speed = arena.Template<SpeedItem>("Speed");
        var walker = arena.Walker(new Vector3(0f, 1f, 0f), w =>
        {
            w.itemTemplates.Add(speed);
            // Equal limits fix the interval at 1 second, and the coin interval of 1000 keeps coins
            // out of Drops, so the counts below are of speed items alone.
            w.minItemSpawnInterval = 1f;
            w.maxItemSpawnInterval = 1f;
            w.coinSpawnInterval = 1000f;
        }, new Vector3(0f, 1f, 0f));
        arena.RunUntil(() => arena.Drops.Count == 1, "speed item dropped", 2f);
        var pickup = arena.Drops[0];

        arena.Touch(hider, pickup.Position);
        arena.Away(hider);
        arena.Touch(seeker, pickup.Position);
        // Takes the walker 10 units from the old drop point, so that a pickup lying there is no
        // reason to hold back. Twelve more seconds at a 1 second interval without another drop
        // then point to the template being blocked while its spent copy lives.
        walker.Transform.Position += new Vector3(10f, 0f, 0f);
        arena.RunFor(12f);

        Assert.True(pickup.Copy.IsLive);
        Assert.Equal(5f, seeker.GetComponent<PlayerController>()!.moveSpeed);
        Assert.Equal(0, arena.ItemSounds);
        Assert.Single(arena.Drops);
    }

    /// <summary>
    /// The seeker has nothing for the power-up to act on. The pickup still makes its sound, but no
    /// icon clip starts and no timed removal follows; 15 seconds outlasts even the flash's run of
    /// 13.
    /// </summary>
    [Theory]
    [InlineData(Kind.Speed)]
    [InlineData(Kind.Did)]
    [InlineData(Kind.Flash)]
    public void Without_its_target_a_power_up_is_spent_but_never_leaves(Kind kind)
    {
        using var arena = new PickupArena();
        arena.Icons();
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f), withMovement: false);
        var at = new Vector3(0f, 1.5f, 0f);
        var pickup = arena.World.Instantiate(Template(arena, kind), at, Quaternion.Identity);
        arena.Step();

        arena.Touch(seeker, at);
        arena.RunFor(15f);

        Assert.True(pickup.IsLive);
        Assert.Equal(1, arena.ItemSounds);
        Assert.Null(arena.Icon(IconOf(kind)).CurrentClip);
    }

    [Fact]
    public void Without_its_HUD_icon_a_power_up_still_runs_and_says_so()
    {
        // Icons is not called in this test, so the power-up finds no SpeedIcon.
        using var arena = new PickupArena();
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f));
        var at = new Vector3(0f, 1.5f, 0f);
        var pickup = arena.World.Instantiate(Template(arena, Kind.Speed), at, Quaternion.Identity);
        arena.Step();

        arena.Touch(seeker, at);
        Assert.Equal(6.3f, seeker.GetComponent<PlayerController>()!.moveSpeed);
        arena.RunFor(10.1f);

        Assert.Equal(4f, seeker.GetComponent<PlayerController>()!.moveSpeed);
        Assert.True(pickup.IsDestroyed);
        // Exactly one warning is allowed for the whole run, though a run has a clip for its start
        // and another for its end.
        var warning = Assert.Single(arena.Host.LogEntries, e => e.Level == Hideout.Engine.Diagnostics.LogLevel.Warning);
        Assert.Contains("\"SpeedIcon\"", warning.Message);
    }

    /// <summary>
    /// A run is counted in scaled game time: 5 seconds before the freeze and 5.1 after it make
    /// 10.1, just past the run of 10. Had the 30 frozen seconds counted, the speed would already
    /// read 4 when the scale returns to 1.
    /// </summary>
    [Fact]
    public void A_power_up_stands_still_while_the_game_is_frozen()
    {
        using var arena = new PickupArena();
        arena.Icons();
        var seeker = arena.Seeker(new Vector3(0f, 0f, -100f));
        var at = new Vector3(0f, 1.5f, 0f);
        arena.World.Instantiate(Template(arena, Kind.Speed), at, Quaternion.Identity);
        arena.Step();
        arena.Touch(seeker, at);

        arena.RunFor(5f);
        arena.World.Time.TimeScale = 0f;
        arena.Host.RunFor(30f);
        arena.World.Time.TimeScale = 1f;
        Assert.Equal(6.3f, seeker.GetComponent<PlayerController>()!.moveSpeed);
        arena.RunFor(5.1f);
        Assert.Equal(4f, seeker.GetComponent<PlayerController>()!.moveSpeed);
    }

    /// <summary>
    /// The last arm takes the flash and also whatever is added to Kind later, so a new kind needs
    /// its own arm here and in the helpers below, or it would be tested as a flash.
    /// </summary>
    private static SceneObject Template(PickupArena arena, Kind kind) => kind switch
    {
        Kind.Speed => arena.Template<SpeedItem>("Speed"),
        Kind.Did => arena.Template<DidItem>("Did"),
        _ => arena.Template<FlashItem>("Flash"),
    };

    private static string IconOf(Kind kind) => kind switch
    {
        Kind.Speed => "SpeedIcon",
        Kind.Did => "DidIcon",
        _ => "FlashIcon",
    };

    // The seeker value a power-up changes; the flash changes none and reads as 0.
    private static float Value(SceneObject seeker, Kind kind) => kind switch
    {
        Kind.Speed => seeker.GetComponent<PlayerController>()!.moveSpeed,
        Kind.Did => seeker.GetComponent<FieldOfView>()!.viewAngle,
        _ => 0f,
    };

    private static void SetValue(SceneObject seeker, Kind kind, float value)
    {
        if (kind == Kind.Speed)
        {
            seeker.GetComponent<PlayerController>()!.moveSpeed = value;
        }
        else if (kind == Kind.Did)
        {
            seeker.GetComponent<FieldOfView>()!.viewAngle = value;
        }
    }

    // A flash carrier whose flash object (which carries the pointing component) starts put away.
    private static SceneObject Flash(PickupArena arena)
    {
        // The beam is a child of the carrier, and both components point at it. FlashON sits on the
        // beam and starts disabled; FlashO sits on the carrier, which stays active while the beam
        // is off.
        var carrier = arena.World.CreateObject("Carrier");
        var beam = arena.World.CreateObject("Beam", carrier.Transform);
        beam.SetActive(false);
        var on = beam.AddComponent<FlashON>();
        on.Enabled = false;
        on.Flash = beam;
        var o = carrier.AddComponent<FlashO>();
        o.Flash = beam;
        o.fon = on;
        // The beam is returned, not the carrier, because the tests read its ActiveSelf to see
        // whether the flash is on.
        return beam;
    }
}
