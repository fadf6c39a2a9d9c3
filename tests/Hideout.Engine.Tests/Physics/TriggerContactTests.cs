/*
 * Checks when overlapping trigger colliders are reported and which side is told. Each test moves,
 * switches or changes colliders, calls Settle to step the host so that contacts are looked for,
 * and then reads the journal. ContactProbe components write "own name <- other name" into that one
 * shared list, so an expected list fixes the order of telling as well as the contacts. The list is
 * not cleared within a test, so later expectations include the earlier entries.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private static readonly Vector3 Away = new(0, 0, 0);
    /// <summary>
    /// The coin's centre is above this point. Its radius of 0.5 reaches back only to z = 4.5, so a
    /// unit-wide walker standing at Away is well clear of it.
    /// </summary>
    private static readonly Vector3 AtCoin = new(0, 0, 5);

    private readonly HeadlessHost _host = new();
    private readonly PhysicsScene _scene;
    private readonly List<string> _journal = new();

    public TriggerContactTests()
    {
        // The scene has to share the host's world, since Settle steps that host and no other world
        // would advance.
        _scene = new PhysicsScene(_host.World);
        Coin = _scene.Sphere("Coin", new Vector3(0, 0.5f, 5), 0.5f, trigger: true);
        Probe(Coin.SceneObject);
    }

    public static TheoryData<string> Movements => new() { "transform", "mover", "parent" };

    private SphereCollider Coin { get; }

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(Movements))]
    public void Enter_is_told_once_per_overlap_and_again_after_leaving(string movement)
    {
        // The returned action hides how the walker gets about, so the same story is checked for
        // all three ways of moving a collider.
        var walk = Walker(movement, out var walker);

        walk(Away);
        Settle();
        Assert.Empty(_journal);

        walk(AtCoin);
        Settle();
        Assert.Equal(["Coin <- Walker", "Walker <- Coin"], _journal);

        // A shift of 0.3 keeps the two overlapping, so the contact goes on and nobody is told
        // again.
        walk(AtCoin + new Vector3(0.3f, 0, 0));
        Settle();
        Assert.Equal(2, _journal.Count);

        walk(Away);
        // Settling here lets the pair be seen apart. Only then does coming back count as a new
        // contact.
        Settle();
        walk(AtCoin);
        Settle();
        Assert.Equal(["Coin <- Walker", "Walker <- Coin", "Coin <- Walker", "Walker <- Coin"], _journal);
        Assert.Same(walker, Coin.GetComponent<ContactProbe>()!.LastOther);
    }

    [Fact]
    public void Only_switched_on_colliders_of_active_objects_take_part()
    {
        var walker = BoxWalker();
        var box = walker.GetComponent<BoxCollider>()!;

        box.Enabled = false;
        walker.Transform.Position = AtCoin;
        Settle();
        Assert.Empty(_journal);

        // Switched on while already overlapping: that is a new contact.
        box.Enabled = true;
        Settle();
        Assert.Equal(2, _journal.Count);

        // Off, settle, on, settle ends the contact and starts a new one. Both sides are told
        // again, so the count goes from 2 to 4, and to 6 when the walker's object does the same.
        Coin.Enabled = false;
        Settle();
        Coin.Enabled = true;
        Settle();
        Assert.Equal(4, _journal.Count);

        walker.SetActive(false);
        Settle();
        walker.SetActive(true);
        Settle();
        Assert.Equal(6, _journal.Count);
    }

    [Fact]
    public void A_switched_off_component_is_not_told()
    {
        var walker = BoxWalker();
        // Only the probe is switched off. The coin's collider still takes part, so the walker's
        // side is told as usual.
        Coin.GetComponent<ContactProbe>()!.Enabled = false;

        walker.Transform.Position = AtCoin;
        Settle();

        Assert.Equal(["Walker <- Coin"], _journal);
    }

    [Fact]
    public void Two_solid_colliders_make_no_contact_two_triggers_do()
    {
        var solid = _scene.Box("Crate", AtCoin + new Vector3(3, 0.5f, 0), Vector3.One);
        Probe(solid.SceneObject);
        var walker = BoxWalker();

        // The walker lands exactly on the crate, a full overlap, yet neither is a trigger. Both
        // carry probes, so a contact would show up in the journal.
        walker.Transform.Position = solid.Transform.Position;
        Settle();
        Assert.Empty(_journal);

        // The centres are 0.8 apart and the radii add up to 1, so the Zone overlaps the Coin while
        // staying clear of the crate at x = 3.
        var zone = _scene.Sphere("Zone", new Vector3(0, 0.5f, 5.8f), 0.5f, trigger: true);
        Probe(zone.SceneObject);
        Settle();
        Assert.Equal(["Zone <- Coin", "Coin <- Zone"], _journal);
    }

    [Fact]
    public void Colliders_of_one_object_never_touch_each_other()
    {
        // The box sits on the coin's own centre and the coin is a trigger, so only belonging to
        // one object keeps the pair from making contact.
        Coin.SceneObject.AddComponent<BoxCollider>();

        Settle();

        Assert.Empty(_journal);
    }

    [Fact]
    public void A_pickup_that_removes_itself_when_touched_ends_the_contact_cleanly()
    {
        var walker = BoxWalker();
        Coin.GetComponent<ContactProbe>()!.DestroyOnEnter = true;

        walker.Transform.Position = AtCoin;
        Settle();

        // The coin is told first and destroys its object in the handler. The walker is then not
        // told about a collider that is gone, so there is one entry instead of two.
        Assert.Equal(["Coin <- Walker"], _journal);
        Assert.True(Coin.SceneObject.IsDestroyed);
        Assert.DoesNotContain(_host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_is_still_told()
    {
        var walker = BoxWalker();
        Coin.GetComponent<ContactProbe>()!.ThrowOnEnter = true;
        // The expected error is announced to the host before the step that raises it.
        _host.ExpectError("in Coin (ContactProbe.OnTriggerEnter): handler failed");

        walker.Transform.Position = AtCoin;
        Settle();

        Assert.Equal(["Coin <- Walker", "Walker <- Coin"], _journal);
        Assert.Contains(_host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("Coin") && e.Message.Contains("OnTriggerEnter"));
    }

    [Fact]
    public void A_box_turned_into_a_trigger_starts_contacts_with_what_it_overlaps()
    {
        var hider = _scene.Box("Hider", new Vector3(10, 0.5f, 0), Vector3.One);
        Probe(hider.SceneObject);
        var walker = BoxWalker();
        // Two unit boxes with centres 0.5 apart overlap by half. Nothing moves after this, so the
        // later contact comes from the IsTrigger change alone.
        walker.Transform.Position = new Vector3(10.5f, 0.5f, 0);
        Settle();
        Assert.Empty(_journal);

        hider.IsTrigger = true;
        Settle();

        Assert.Equal(["Hider <- Walker", "Walker <- Hider"], _journal);
    }

    // Long enough for at least one fixed step whatever the frame length.
    private void Settle() => _host.Step(3);

    /// <summary>
    /// Gives the object a probe that writes to the shared journal. An object without one leaves no
    /// entries of its own.
    /// </summary>
    private void Probe(SceneObject obj)
    {
        var probe = obj.AddComponent<ContactProbe>();
        probe.Journal = _journal;
    }

    private SceneObject BoxWalker()
    {
        // Lifted by half its height, so the box stands on y = 0.
        var walker = _scene.Box("Walker", Away + new Vector3(0, 0.5f, 0), Vector3.One).SceneObject;
        Probe(walker);
        return walker;
    }

    /// <summary>
    /// Makes a walker and returns an action that brings it to a ground point. The "parent" case
    /// moves only the carrier, so the collider is carried along; any name without its own case gets
    /// the plain transform walker.
    /// </summary>
    private Action<Vector3> Walker(string movement, out Collider walker)
    {
        switch (movement)
        {
            case "mover":
                var mover = _scene.Mover("Walker", Away);
                Probe(mover.SceneObject);
                walker = mover;
                // Move takes a displacement, so the target is turned into one from wherever the
                // mover stands at that call.
                return target => mover.Move(target - mover.Transform.Position);
            case "parent":
                var carrier = _host.World.CreateObject("Carrier");
                var child = _host.World.CreateObject("Walker", carrier.Transform);
                child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
                walker = child.AddComponent<BoxCollider>();
                Probe(child);
                return target => carrier.Transform.Position = target;
            default:
                var box = BoxWalker();
                walker = box.GetComponent<BoxCollider>()!;
                return target => box.Transform.Position = target + new Vector3(0, 0.5f, 0);
        }
    }

    private sealed class ContactProbe : Component, ITriggerListener
    {
        public List<string>? Journal;
        public Collider? LastOther;
        public bool DestroyOnEnter;
        public bool ThrowOnEnter;

        public void OnTriggerEnter(Collider other)
        {
            // The entry is written before anything is destroyed or thrown, so the journal shows
            // that the handler was called even when it fails.
            Journal?.Add($"{Name} <- {other.Name}");
            LastOther = other;
            if (DestroyOnEnter)
            {
                World.Destroy(SceneObject);
            }

            if (ThrowOnEnter)
            {
                throw new InvalidOperationException("handler failed");
            }
        }
    }
}
