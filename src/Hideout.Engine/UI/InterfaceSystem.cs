using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;

namespace Hideout.Engine.UI;

/// <summary>
/// The interface of the loaded scenes: the screen size, the live canvases, the draw order of their graphics,
/// and the pointer events the input queue delivers at the start of the frame, in their place among the keys: a
/// down goes to the handler of the top-most graphic under the pointer that receives hits (later in the hierarchy
/// is on top, and a canvas with a higher sort order is above a lower one); drag and up go to that same handler, per
/// pointer id; a wheel turn goes to the scroll handler under it. Once the queue is through, the widget under the
/// mouse is worked out.
/// </summary>
public sealed class InterfaceSystem : IEngineSystem, IPointerReceiver
{
    private readonly World _world;
    private readonly InputSystem _input;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiGraphic> _graphics = new();
    private readonly Dictionary<int, Component> _captures = new();
    private readonly KeyFocus _focus;

    /// <summary>An interface that takes its pointer events from <paramref name="input"/>'s queue.</summary>
    public InterfaceSystem(World world, InputSystem input)
    {
        _world = world;
        _input = input;
        _focus = new KeyFocus(this);
        input.PointerReceiver = this;
    }

    string IEngineSystem.Name => "Interface";

    FramePhases IEngineSystem.Phases => FramePhases.Input;

    // After the input system in the same phase: every pointer event of the frame has been delivered.
    // The keys' highlight is worked out here too, so "Confirm" on it is taken before any step reads the press.
    void IEngineSystem.Run(FramePhases phase)
    {
        UpdateHover();
        _focus.Update(_input);
    }

    /// <summary>The screen the interface is laid out for (canvases scale from it) and the window's size at start.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = ReferenceSize;

    /// <summary>The open drop-down list, drawn above everything and taking the next press; null when none is open.</summary>
    public Dropdown? ExpandedDropdown { get; private set; }

    /// <summary>The interactable widget under the mouse (the input's pointer position), worked out at the start of each frame.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>
    /// The widget the keys or the gamepad highlight (see <see cref="KeyFocus"/>); null until a navigation key, and again
    /// once the mouse moves or presses.
    /// </summary>
    public Selectable? Focused => _focus.Focused;

    /// <summary>Told of every pointer event just before it is delivered (the ad SDK counts banner clicks this way).</summary>
    public event Action<PointerEvent>? PointerObserved;

    /// <summary>Live root canvases, bottom first. The list is rebuilt by every call.</summary>
    public IReadOnlyList<Canvas> GetCanvases()
    {
        _roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && !HasCanvasAbove(canvas))
            {
                _roots.Add(canvas);
            }
        }

        _roots.Sort(static (a, b) => a.SortOrder != b.SortOrder
            ? a.SortOrder.CompareTo(b.SortOrder)
            : a.SceneObject.Serial.CompareTo(b.SceneObject.Serial));
        return _roots;
    }

    /// <summary>Every live graphic under a live canvas, back to front: the order to draw them in.</summary>
    public IReadOnlyList<UiGraphic> GetDrawList()
    {
        _graphics.Clear();
        var canvases = GetCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            Collect(canvas.SceneObject);
        }

        return _graphics;
    }

    /// <summary>The top-most live graphic at a screen point that receives pointer hits, or null.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint)
    {
        var graphics = GetDrawList();
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            if (graphics[i].IsHitAt(screenPoint) && !IsClippedAway(graphics[i].SceneObject, screenPoint))
            {
                return graphics[i];
            }
        }

        return null;
    }

    /// <summary>The handler a press at this point would reach: on the top-most hit graphic's object or its nearest parent.</summary>
    public IPointerHandler? FindHandlerAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        return hit is null ? null : HandlerOf(hit.SceneObject);
    }

    /// <summary>The handler holding a pointer since its down, or null.</summary>
    public IPointerHandler? CaptureOf(int pointerId) =>
        _captures.TryGetValue(pointerId, out var c) && c.IsActiveAndEnabled ? (IPointerHandler)c : null;

    void IPointerReceiver.Receive(in InputEvent inputEvent)
    {
        if (inputEvent.Kind == InputEventKind.Scroll)
        {
            Scroll(inputEvent.Position, inputEvent.Notches);
            return;
        }

        var kind = inputEvent.Kind switch
        {
            InputEventKind.PointerDown => PointerEventKind.Down,
            InputEventKind.PointerDrag => PointerEventKind.Drag,
            _ => PointerEventKind.Up,
        };
        Deliver(new PointerEvent(kind, inputEvent.Position, inputEvent.PointerId));
    }

    private void UpdateHover() =>
        Hovered = _input.PointerPosition is { } at && FindHandlerAt(at) is Selectable { Interactable: true } hovered ? hovered : null;

    private void Deliver(PointerEvent e)
    {
        PointerObserved?.Invoke(e);
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                Down(e);
                break;
            case PointerEventKind.Drag:
                if (CaptureOf(e.PointerId) is { } dragged)
                {
                    Call(dragged, e);
                }

                break;
            default:
                var held = CaptureOf(e.PointerId);
                _captures.Remove(e.PointerId);
                if (held is not null)
                {
                    Call(held, e);
                }

                break;
        }
    }

    private void Scroll(Vector2 position, float notches)
    {
        if (Raycast(position) is not { } hit)
        {
            return;
        }

        for (var t = hit.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (FirstScrollHandler(t.SceneObject) is { } handler)
            {
                try
                {
                    handler.OnScroll(notches);
                }
                catch (Exception ex)
                {
                    Report((Component)handler, ex, "OnScroll");
                }

                break;
            }
        }
    }

    private static IScrollHandler? FirstScrollHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IScrollHandler handler && c.IsActiveAndEnabled)
            {
                return handler;
            }
        }

        return null;
    }

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Expand(Dropdown? dropdown) => ExpandedDropdown = dropdown;

    private void Down(PointerEvent e)
    {
        _captures.Remove(e.PointerId);
        _focus.Clear();
        if (ExpandedDropdown is { } open)
        {
            if (open.IsActiveAndEnabled)
            {
                Guard(open, () => open.OnListPress(e));
                return;
            }

            ExpandedDropdown = null;
        }

        var handler = FindHandlerAt(e.Position);
        if (handler is Component component)
        {
            _captures[e.PointerId] = component;
            Call(handler, e);
        }
    }

    private void Call(IPointerHandler handler, PointerEvent e)
    {
        var component = (Component)handler;
        try
        {
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    handler.OnPointerDown(e);
                    break;
                case PointerEventKind.Drag:
                    handler.OnPointerDrag(e);
                    break;
                default:
                    handler.OnPointerUp(e);
                    break;
            }
        }
        catch (Exception ex)
        {
            Report(component, ex, "OnPointer" + e.Kind);
        }
    }

    private void Guard(Component component, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Report(component, ex, "OnPointerDown");
        }
    }

    private void Report(Component component, Exception ex, string step) =>
        _world.Log.Error($"{ex.GetType().Name} in {component.SceneObject.Name} ({component.GetType().Name}.{step}): {ex.Message}\n{ex.StackTrace}");

    /// <summary>True when a scroll view above the object does not show the point: content scrolled out of sight.</summary>
    public static bool IsClippedAway(SceneObject obj, Vector2 screenPoint)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view
                && view.GetComponent<UiRect>() is { } rect && !rect.ScreenRect.Contains(screenPoint))
            {
                return true;
            }
        }

        return false;
    }

    internal static IPointerHandler? HandlerOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is IPointerHandler handler && c.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.IsLive)
        {
            return;
        }

        // Index loops: the hover test walks this every frame, and a foreach over the lists would allocate.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiGraphic graphic && graphic.IsActiveAndEnabled)
            {
                _graphics.Add(graphic);
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject);
        }
    }
}
