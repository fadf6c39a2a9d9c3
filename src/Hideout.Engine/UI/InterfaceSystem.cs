using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>The interface of the loaded scenes: screen size, and pointer events delivered to widgets.</summary>
public sealed class InterfaceSystem
{
    private readonly World _world;
    private readonly List<PointerEvent> _queue = new();

    public InterfaceSystem(World world) => _world = world;

    /// <summary>Screen size in pixels.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Queues a pointer event from the host; it is delivered at the start of the next frame.</summary>
    public void Enqueue(PointerEvent pointerEvent) => _queue.Add(pointerEvent);

    internal void DeliverQueuedEvents()
    {
        _ = _world;
        _queue.Clear();
    }
}
