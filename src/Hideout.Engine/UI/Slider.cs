using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.UI;

/// <summary>
/// A horizontal slider: the value stays within <see cref="MinValue"/>..<see cref="MaxValue"/>, the fill's width
/// (and the handle's place) follows it, and a pointer pressed or dragged on it sets it while interactable.
/// Values authored in scene data are clamped when the widget wakes, whatever order they were set in.
/// </summary>
public sealed class Slider : Selectable
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;

    // A click does nothing on a slider, so the keys' highlight leaves it out.
    public Slider()
    {
        OnValueChanged = new UiEvent<float>(this, nameof(OnValueChanged));
        Navigable = false;
    }

    /// <summary>The fill: its right anchor follows the value, or, for an image with a horizontal fill, its fill amount.</summary>
    public UiRect? FillRect;

    /// <summary>The handle: both its horizontal anchors follow the value.</summary>
    public UiRect? HandleRect;

    public UiEvent<float> OnValueChanged { get; }

    public List<UiEventBinding> OnValueChangedBindings
    {
        get => OnValueChanged.Bindings;
        set => OnValueChanged.Bindings = value;
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Reclamp();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Reclamp();
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Reclamp();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range; 0 when the range is empty.</summary>
    [NotAuthored]
    public float NormalizedValue
    {
        get => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;
        set => Value = _minValue + ((_maxValue - _minValue) * System.Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void Awake()
    {
        _value = Clamp(_value);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        Follow(e.Position);
    }

    public override void OnPointerDrag(PointerEvent e) => Follow(e.Position);

    /// <summary>Places the fill and handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is not null)
        {
            var image = FillRect.SceneObject.GetComponent<UiImage>();
            if (image is not null && image.Fill == ImageFill.Horizontal)
            {
                image.FillAmount = t;
            }
            else
            {
                FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
                FillRect.AnchorMax = FillRect.AnchorMax with { X = t };
            }
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }

    protected override void OnClicked()
    {
    }

    private void Follow(Vector2 point)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        var track = TrackRect();
        if (track.Width <= 0f)
        {
            return;
        }

        NormalizedValue = (point.X - track.X) / track.Width;
    }

    // The fill's parent is the track the pointer moves along; without a fill, the slider itself.
    private Rect TrackRect()
    {
        var screen = World.Interface.ScreenSize;
        if (FillRect is { IsDestroyed: false } fill && fill.Transform.Parent is { } area && area != Transform)
        {
            return UiRect.Resolve(area.SceneObject, screen, out _, out _);
        }

        return UiRect.Resolve(SceneObject, screen, out _, out _);
    }

    private void Reclamp()
    {
        if (Awoken)
        {
            Set(_value, notify: true);
        }
    }

    private void Set(float value, bool notify)
    {
        if (!Awoken)
        {
            _value = value;
            return;
        }

        float clamped = Clamp(value);
        bool changed = clamped != _value;
        _value = clamped;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private float Clamp(float value)
    {
        if (float.IsNaN(value))
        {
            value = _minValue;
        }

        float high = System.Math.Max(_minValue, _maxValue);
        value = value < _minValue ? _minValue : value > high ? high : value;
        return _wholeNumbers ? MathF.Round(value) : value;
    }
}
