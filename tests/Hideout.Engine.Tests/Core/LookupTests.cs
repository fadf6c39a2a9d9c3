/*
 * Checks which objects the world's lookups return by component, tag, name and path when some are
 * inactive, under an inactive parent or destroyed. The constructor builds one fixed set of objects
 * for every case, and the theory turns each result into a string of names to compare. No step runs
 * between the constructor's Destroy calls and the queries, so destroyed objects must already be
 * hidden within the same frame.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;

namespace Hideout.Engine.Tests.Core;

public sealed class LookupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LookupTests()
    {
        // Every object carries a marker and the tag "Enemy"; only Active and Holder/Inner are live.
        var world = _host.World;
        Add("Active");
        Add("Off").SetActive(false);
        var parent = Add("Parent");
        Add("Kid", parent);
        // Kid itself stays switched on, so it is hidden only because its parent is off.
        parent.SetActive(false);
        world.Destroy(Add("Gone"));
        // Made without Add, so Holder has no marker or enemy tag. It is missing from those results
        // although it is active.
        var holder = world.CreateObject("Holder");
        Add("Inner", holder);
        Add("Hidden", holder).SetActive(false);
        var goneChild = Add("GoneChild", holder);
        world.Destroy(goneChild);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("FindFirst", "Active")]
    [InlineData("FindAll", "Active Inner")]
    [InlineData("FindAll including inactive", "Active Off Parent Kid Inner Hidden")]
    [InlineData("FindWithTag", "Active")]
    [InlineData("FindAllWithTag", "Active Inner")]
    [InlineData("Find Active", "Active")]
    [InlineData("Find Off", "")]
    [InlineData("Find Kid", "")]
    [InlineData("Find Gone", "")]
    [InlineData("Find Inner", "Inner")]
    [InlineData("Find Holder/Inner", "Inner")]
    [InlineData("Find Holder/Hidden", "")]
    [InlineData("Find Holder/GoneChild", "")]
    [InlineData("Find Parent/Kid", "")]
    [InlineData("Find Inner/Holder", "")]
    public void Lookups_find_only_live_objects(string query, string expected)
    {
        var world = _host.World;
        // The query text picks the call. Anything not matched earlier loses its "Find " prefix,
        // and the rest is passed on as a name or path.
        string found = query switch
        {
            "FindFirst" => Names(world.FindFirst<Marker>()?.SceneObject),
            "FindAll" => Names([.. world.FindAll<Marker>().Select(m => m.SceneObject)]),
            "FindAll including inactive" => Names([.. world.FindAll<Marker>(includeInactive: true).Select(m => m.SceneObject)]),
            "FindWithTag" => Names(world.FindWithTag("Enemy")),
            "FindAllWithTag" => Names(world.FindAllWithTag("Enemy")),
            _ => Names(world.Find(query["Find ".Length..])),
        };

        Assert.Equal(expected, found);

        // OfType drops nulls, so a lookup that finds nothing gives the empty string the cases
        // expect.
        static string Names(params SceneObject?[] objects) => string.Join(" ", objects.OfType<SceneObject>().Select(o => o.Name));
    }

    [Fact]
    public void A_destroyed_object_is_not_found_at_once_and_the_next_one_is()
    {
        var world = _host.World;
        world.Destroy(world.Find("Active")!);

        // With Active gone, the first live marker is Inner, since the objects between them are
        // inactive or destroyed.
        Assert.Equal("Inner", world.FindFirst<Marker>()?.Name);
        Assert.Equal("Inner", world.FindWithTag("Enemy")?.Name);
        // Looks again after a frame, to show that the result still holds once the step has run.
        _host.Step();
        Assert.Equal(["Inner"], world.FindAll<Marker>().Select(m => m.Name));
    }

    private SceneObject Add(string name, SceneObject? parent = null)
    {
        var obj = _host.World.CreateObject(name, parent?.Transform);
        obj.Tag = "Enemy";
        obj.AddComponent<Marker>();
        return obj;
    }
}
