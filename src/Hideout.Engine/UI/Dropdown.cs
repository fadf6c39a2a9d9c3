using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.UI;

/// <summary>
/// A drop-down list of text options with the chosen index as its value. A click opens the list of options
/// below it (above, when there is no room below); while open, the next press picks the option under it, or
/// closes the list when it lands elsewhere, and reaches nothing else. The desktop draws the open list from
/// <see cref="GetItemRect"/> on top of the whole interface.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;
    private int _keyItem = -1;

    public Dropdown() => OnValueChanged = new UiEvent<int>(this, nameof(OnValueChanged));

    public List<string> Options = new();

    /// <summary>Shows the chosen option's text; optional.</summary>
    public UiText? CaptionText;

    /// <summary>Height of one option of the open list, in reference pixels.</summary>
    public float ItemHeight = 36f;

    public float ItemFontSize = 22f;

    public Color ItemColor = new(0.95f, 0.95f, 0.95f);

    public Color ItemTextColor = new(0.1f, 0.1f, 0.1f);

    public Color SelectedItemColor = new(0.75f, 0.85f, 1f);

    public UiEvent<int> OnValueChanged { get; }

    public List<UiEventBinding> OnValueChangedBindings
    {
        get => OnValueChanged.Bindings;
        set => OnValueChanged.Bindings = value;
    }

    /// <summary>Index of the chosen option, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => World.Interface.ExpandedDropdown == this;

    /// <summary>The option the open list marks: the one the arrow keys rest on, else the chosen one.</summary>
    public int MarkedItem => _keyItem >= 0 && _keyItem < Options.Count ? _keyItem : _value;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Removes every option; the value goes back to 0 without a notification.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is not null)
        {
            CaptionText.Text = _value >= 0 && _value < Options.Count ? Options[_value] : "";
        }
    }

    public void Show()
    {
        if (Interactable && IsActiveAndEnabled && Options.Count > 0)
        {
            _keyItem = -1;
            World.Interface.Expand(this);
        }
    }

    public void Hide()
    {
        if (IsExpanded)
        {
            World.Interface.Expand(null);
        }
    }

    /// <summary>Screen rectangle of option <paramref name="index"/> in the open list.</summary>
    public Rect GetItemRect(int index)
    {
        var own = UiRect.Resolve(SceneObject, World.Interface.ScreenSize, out float scale, out _);
        float height = ItemHeight * scale;
        float total = height * Options.Count;
        bool below = own.YMax + total <= World.Interface.ScreenSize.Y || own.Y - total < 0f;
        float top = below ? own.YMax : own.Y - total;
        return new Rect(own.X, top + (height * index), own.Width, height);
    }

    /// <summary>The option under a screen point of the open list, or -1.</summary>
    public int ItemAt(Vector2 screenPoint)
    {
        for (int i = 0; i < Options.Count; i++)
        {
            if (GetItemRect(i).Contains(screenPoint))
            {
                return i;
            }
        }

        return -1;
    }

    public override void Awake()
    {
        _value = Clamp(_value);
        RefreshShownValue();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnClicked() => Show();

    /// <summary>A press while the list is open: picks the option under it, and closes the list either way.</summary>
    internal void OnListPress(PointerEvent e)
    {
        int item = ItemAt(e.Position);
        Hide();
        if (item >= 0 && Interactable)
        {
            Value = item;
        }
    }

    /// <summary>The arrow keys on the open list: the mark moves by <paramref name="step"/>, staying on the list.</summary>
    internal void MoveMark(int step) => _keyItem = Clamp(MarkedItem + step);

    /// <summary>"Confirm" on the open list: the marked option is chosen, as a press on it would.</summary>
    internal void PickMark()
    {
        int item = MarkedItem;
        Hide();
        if (Interactable)
        {
            Value = item;
        }
    }

    private void Set(int value, bool notify)
    {
        if (!Awoken)
        {
            _value = value;
            return;
        }

        int clamped = Clamp(value);
        bool changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private int Clamp(int value) => Options.Count == 0 ? 0 : System.Math.Clamp(value, 0, Options.Count - 1);
}
