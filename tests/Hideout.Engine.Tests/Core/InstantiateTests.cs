/*
 * Checks what World.Instantiate copies, what it redirects and what it shares. The constructor
 * builds a "Crate" template with a Lid and a Hinge, whose Holder components point at each other,
 * at themselves and at an object outside the template. Each test makes a copy and compares it with
 * the template by reference: links inside the tree must lead to the copy's own parts, and links
 * outside stay as they were. Placement, the timing of Awake and parenting are checked as well.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _outside;
    private readonly SceneObject _template;
    private readonly Holder _crate;
    private readonly Holder _lid;

    public InstantiateTests()
    {
        var world = _host.World;
        _outside = world.CreateObject("Outside");
        _template = world.CreateTemplate("Crate");
        var lid = world.CreateObject("Lid", _template.Transform);
        lid.Tag = "Lid";
        lid.Layer = LayerTable.UI;
        lid.Transform.LocalPosition = new Vector3(0, 1, 2);
        // Hinge is switched off so that the test can see the inactive state carried into the copy.
        world.CreateObject("Hinge", _template.Transform).SetActive(false);

        _crate = _template.AddComponent<Holder>();
        _lid = lid.AddComponent<Holder>();
        _lid.count = 3;
        // Crate and Lid refer to each other, so a copy can't be finished one component at a time:
        // both must exist before either link can be set.
        _lid.peer = _crate;
        _crate.count = 7;
        _crate.label = "crate";
        _crate.target = lid;
        _crate.anchor = lid.Transform;
        _crate.peer = _lid;
        _crate.outside = _outside;
        _crate.numbers = [1, 2];
        // Mixes an inside and an outside reference in one list, so each element has to be judged
        // by itself.
        _crate.things = [lid, _outside];
        _crate.peers = [_lid, _crate];
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copy_carries_children_components_and_values_and_points_into_itself()
    {
        var copy = _host.World.Instantiate(_template, new Vector3(10, 0, 0), VectorMath.Euler(0, 90, 0));
        var crate = copy.GetComponent<Holder>()!;
        // Found by walking the copy's tree, which gives an independent reference to compare the
        // copied fields with.
        var lidObject = copy.Transform.Find("Lid")!.SceneObject;
        var lid = lidObject.GetComponent<Holder>()!;

        Assert.NotSame(_template, copy);
        Assert.Same(_host.World.ActiveScene, copy.Scene);
        Assert.Equal(["Lid", "Hinge"], copy.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.False(copy.Transform.Find("Hinge")!.SceneObject.ActiveSelf);
        Assert.Equal(("Lid", LayerTable.UI), (lidObject.Tag, lidObject.Layer));

        Assert.Equal((7, "crate", 3), (crate.count, crate.label, lid.count));
        Assert.Same(lidObject, crate.target);
        Assert.Same(lidObject.Transform, crate.anchor);
        Assert.Same(lid, crate.peer);
        Assert.Same(crate, lid.peer);
        // Outside isn't part of the template, so the copy refers to the very same object.
        Assert.Same(_outside, crate.outside);
        Assert.Equal([lid, crate], crate.peers);
        Assert.Equal([lidObject, _outside], crate.things);

        // Lists and arrays are the copy's own.
        Assert.NotSame(_crate.numbers, crate.numbers);
        Assert.NotSame(_crate.things, crate.things);
        Assert.NotSame(_crate.peers, crate.peers);
        // Changing the copy's list and then reading the template's proves that they share no
        // storage.
        crate.numbers.Add(3);
        Assert.Equal([1, 2], _crate.numbers);

        // The template keeps pointing at itself.
        Assert.Same(_template.Transform.Find("Lid")!.SceneObject, _crate.target);
        // Remapping must write to the copy only; if it changed the template, later copies would
        // point into the first one.
        Assert.Equal([_lid, _crate], _crate.peers);
    }

    [Fact]
    public void Creation_steps_run_once_the_whole_copy_exists_at_its_place()
    {
        var rotation = VectorMath.Euler(0, 90, 0);
        var copy = _host.World.Instantiate(_template, new Vector3(10, 0, 0), rotation);
        var lid = copy.Transform.Find("Lid")!;

        // Both the values and the peer's own count are there at Awake, so every field in the copy
        // was set before any creation step ran. The inactive Hinge counts among the 2 children.
        Assert.Equal("count 7, peer Lid:3, children 2, at <10, 0, 0>", copy.GetComponent<Holder>()!.SeenAtAwake);
        // Lid's local offset (0, 1, 2) turned 90 degrees about Y becomes (2, 1, 0), and adding the
        // copy's (10, 0, 0) gives (12, 1, 0).
        Assert.Equal("count 3, peer Crate:7, children 0, at <12, 1, 0>", lid.SceneObject.GetComponent<Holder>()!.SeenAtAwake);
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.99999f);
        // The same turn takes Lid's forward direction onto +X, so the dot product is 1 to five
        // decimals.
        Assert.Equal(1f, Vector3.Dot(lid.Forward, Vector3.UnitX), 5);
        // The template's own Holder has recorded nothing, because its Awake never ran.
        Assert.Null(_crate.SeenAtAwake);
    }

    [Fact]
    public void A_copy_under_a_parent_is_placed_in_world_space_and_goes_with_the_parent()
    {
        var world = _host.World;
        var shelf = world.CreateObject("Shelf");
        shelf.Transform.Position = new Vector3(0, 5, 0);
        shelf.Transform.LocalScale = new Vector3(2, 2, 2);

        // The shelf is at height 5 with scale 2. Had the position been taken as local, the copy
        // would land at (2, 15, 0) and not at (1, 5, 0).
        var copy = world.Instantiate(_template, new Vector3(1, 5, 0), Quaternion.Identity, shelf.Transform);

        Assert.Same(shelf.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 5, 0), copy.Transform.Position);
        world.Destroy(shelf);
        // Destroying the parent marks the copy as destroyed at once, with no step in between.
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Records_in_a_copy_are_copied_and_point_into_the_copy_while_assets_stay_shared()
    {
        var button = _template.AddComponent<Button>();
        // One binding points into the template and the other outside it, so both outcomes are seen
        // inside plain records, not just in component fields.
        var inside = new UiEventBinding { Target = _template.Transform.Find("Lid")!.SceneObject, Method = "SetActive", Argument = "false" };
        var outside = new UiEventBinding { Target = _outside, Method = "SetActive" };
        button.OnClickBindings = [inside, outside];
        var mesh = new Hideout.Engine.Rendering.Mesh("shared");
        var filter = _template.AddComponent<Hideout.Engine.Rendering.MeshFilter>();
        filter.Mesh = mesh;

        var copy = _host.World.Instantiate(_template, Vector3.Zero, Quaternion.Identity);
        var bindings = copy.GetComponent<Button>()!.OnClickBindings;

        // The binding must be a new record. A shared one could not point at the copy's Lid and the
        // template's Lid at the same time.
        Assert.NotSame(inside, bindings[0]);
        Assert.Same(copy.Transform.Find("Lid")!.SceneObject, bindings[0].Target);
        Assert.Equal(("SetActive", "false"), (bindings[0].Method, bindings[0].Argument));
        Assert.Same(_outside, bindings[1].Target);
        Assert.Same(_template.Transform.Find("Lid")!.SceneObject, inside.Target);
        // A mesh is an asset, so the copy uses the same instance where it would duplicate a list
        // or a record.
        Assert.Same(mesh, copy.GetComponent<Hideout.Engine.Rendering.MeshFilter>()!.Mesh);
    }
}
