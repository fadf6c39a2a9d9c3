using System.Numerics;
using Hideout.Engine.Input;
using Hideout.Engine.Math;

namespace Hideout.Engine.UI;

/// <summary>
/// Moving a highlight between widgets with keys and a gamepad, as a desktop or console game does. The candidates are
/// the widgets a click could reach now (so nothing under a modal shade), and cards of a scroll list that is itself
/// in reach. Tab goes to the next in reading order, right to left then top to bottom; Shift+Tab back; the arrows, the
/// d-pad and the left stick to the nearest in that direction. "Confirm" on the highlighted widget does what a click
/// does. The highlight appears only with the first navigation key and goes again when the mouse moves, so Enter keeps
/// its other meanings (start the level) while nothing is highlighted.
/// </summary>
internal sealed class KeyFocus
{
    private const float StickPush = 0.5f;
    private const float StickRest = 0.3f;

    private readonly InterfaceSystem _interface;
    private readonly List<Selectable> _candidates = new();
    private Vector2? _lastPointer;
    private bool _stickHeld;

    public KeyFocus(InterfaceSystem ui) => _interface = ui;

    public Selectable? Focused { get; private set; }

    public void Clear() => Focused = null;

    public void Update(InputSystem input)
    {
        if (input.PointerPosition != _lastPointer)
        {
            _lastPointer = input.PointerPosition;
            Focused = null;
        }

        // A widget that went out of reach (its panel closed, another covered it) loses the highlight.
        if (Focused is not null && !IsCandidate(Focused))
        {
            Focused = null;
        }

        // An open drop-down list is on top of everything: the keys work its options (Esc closes it elsewhere).
        if (_interface.ExpandedDropdown is { IsActiveAndEnabled: true } list)
        {
            if (NavigationStep(input) is { } onList)
            {
                list.MoveMark(onList.Order != 0 ? onList.Order : System.Math.Sign(onList.Direction.Y));
            }

            if (input.ActionWentDown(InputActions.Confirm) && input.TakeActionPress(InputActions.Confirm))
            {
                list.PickMark();
            }

            return;
        }

        if (NavigationStep(input) is { } step)
        {
            Move(step);
        }

        if (Focused is { } focused && input.ActionWentDown(InputActions.Confirm) && input.TakeActionPress(InputActions.Confirm))
        {
            focused.Submit();
        }
    }

    // Reading order: +1 next, -1 previous; or a screen direction (y down).
    private readonly record struct Step(int Order, Vector2 Direction);

    private Step? NavigationStep(InputSystem input)
    {
        if (input.KeyWentDown(Key.Tab))
        {
            return new Step(input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift) ? -1 : 1, Vector2.Zero);
        }

        if (input.KeyWentDown(Key.Left) || input.ButtonWentDown(GamepadButton.DPadLeft))
        {
            return new Step(0, -Vector2.UnitX);
        }

        if (input.KeyWentDown(Key.Right) || input.ButtonWentDown(GamepadButton.DPadRight))
        {
            return new Step(0, Vector2.UnitX);
        }

        if (input.KeyWentDown(Key.Up) || input.ButtonWentDown(GamepadButton.DPadUp))
        {
            return new Step(0, -Vector2.UnitY);
        }

        if (input.KeyWentDown(Key.Down) || input.ButtonWentDown(GamepadButton.DPadDown))
        {
            return new Step(0, Vector2.UnitY);
        }

        // The stick steps once per push: it has to come back towards the middle before it steps again.
        var stick = new Vector2(input.Axis(GamepadAxis.LeftX), -input.Axis(GamepadAxis.LeftY));
        if (_stickHeld)
        {
            _stickHeld = stick.Length() > StickRest;
            return null;
        }

        if (stick.Length() < StickPush)
        {
            return null;
        }

        _stickHeld = true;
        return new Step(0, MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? new Vector2(MathF.Sign(stick.X), 0f)
            : new Vector2(0f, MathF.Sign(stick.Y)));
    }

    private void Move(Step step)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            Focused = null;
            return;
        }

        Selectable target;
        if (Focused is null)
        {
            target = _candidates[step.Order < 0 ? _candidates.Count - 1 : 0];
        }
        else if (step.Order != 0)
        {
            int i = _candidates.IndexOf(Focused);
            target = _candidates[(i + step.Order + _candidates.Count) % _candidates.Count];
        }
        else
        {
            target = Nearest(Focused, step.Direction) ?? Focused;
        }

        Focused = target;
        ScrollIntoView(target);
    }

    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = RectOf(from).Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            var delta = RectOf(candidate).Center - origin;
            float along = Vector2.Dot(delta, direction);
            if (candidate == from || along <= 0.5f)
            {
                continue;
            }

            // Straight ahead wins over a little closer but off to the side.
            float across = MathF.Abs((delta.X * direction.Y) - (delta.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private void Collect()
    {
        _candidates.Clear();
        var graphics = _interface.GetDrawList();
        for (int i = 0; i < graphics.Count; i++)
        {
            if (InterfaceSystem.HandlerOf(graphics[i].SceneObject) is Selectable s && !_candidates.Contains(s) && IsCandidate(s))
            {
                _candidates.Add(s);
            }
        }

        // Rows from the top; in a row, right to left. A widget whose middle lies within a row's first widget's height
        // belongs to that row.
        _candidates.Sort((a, b) => RectOf(a).Center.Y.CompareTo(RectOf(b).Center.Y));
        int start = 0;
        while (start < _candidates.Count)
        {
            var first = RectOf(_candidates[start]);
            int end = start + 1;
            while (end < _candidates.Count && RectOf(_candidates[end]).Center.Y < first.Center.Y + (first.Height * 0.5f))
            {
                end++;
            }

            _candidates.Sort(start, end - start, Comparer<Selectable>.Create((a, b) => RectOf(b).Center.X.CompareTo(RectOf(a).Center.X)));
            start = end;
        }
    }

    private bool IsCandidate(Selectable s)
    {
        if (!s.Navigable || !s.Interactable || !s.IsActiveAndEnabled || s.GetComponent<UiRect>() is not { } rect
            || rect.ScreenRect is not { Width: > 0f, Height: > 0f } area)
        {
            return false;
        }

        // A card of a scroll list counts while the list is in reach; moving to it scrolls it into sight.
        if (ViewOf(s) is { } view)
        {
            var viewArea = view.GetComponent<UiRect>()!.ScreenRect;
            return _interface.Raycast(viewArea.Center) is { } hit && hit.Transform.IsChildOf(view.Transform);
        }

        // What a press would reach somewhere on it: its middle, or the middle of a quarter for a widget partly covered.
        return Reaches(s, area.Center)
            || Reaches(s, new Vector2(area.X + (area.Width * 0.25f), area.Y + (area.Height * 0.25f)))
            || Reaches(s, new Vector2(area.X + (area.Width * 0.75f), area.Y + (area.Height * 0.75f)));
    }

    private bool Reaches(Selectable s, Vector2 point) => ReferenceEquals(_interface.FindHandlerAt(point), s);

    private static ScrollView? ViewOf(Selectable s)
    {
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view && view.GetComponent<UiRect>() is not null)
            {
                return view;
            }
        }

        return null;
    }

    private static void ScrollIntoView(Selectable s)
    {
        if (ViewOf(s) is not { } view)
        {
            return;
        }

        var viewRect = view.GetComponent<UiRect>()!;
        var area = viewRect.ScreenRect;
        var card = RectOf(s);
        float scale = viewRect.Scale > 0f ? viewRect.Scale : 1f;
        if (card.Y < area.Y)
        {
            view.ScrollTo(view.Offset - ((area.Y - card.Y) / scale));
        }
        else if (card.YMax > area.YMax)
        {
            view.ScrollTo(view.Offset + ((card.YMax - area.YMax) / scale));
        }
    }

    private static Rect RectOf(Selectable s) => s.GetComponent<UiRect>()!.ScreenRect;
}
