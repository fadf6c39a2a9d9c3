using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

/// <summary>Every step call of the fixtures, in call order, with the frame it happened in.</summary>
internal sealed class Journal
{
    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;

    public int Count => _entries.Count;

    public void Add(Component component, string step) => Add(component.Name, component, step);

    public void Add(string label, Component component, string step) =>
        _entries.Add(new Entry(label, component.World.Time.FrameCount, step));

    /// <summary>"frame:step" of one object, space-separated, from entry <paramref name="from"/> on.</summary>
    public string Of(string objectName, int from = 0) =>
        string.Join(" ", _entries.Skip(from).Where(e => e.Object == objectName).Select(e => $"{e.Frame}:{e.Step}"));

    public readonly record struct Entry(string Object, long Frame, string Step);
}
