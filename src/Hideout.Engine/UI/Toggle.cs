using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>A switch: a click flips <see cref="IsOn"/>; every change is notified with the new value.</summary>
public sealed class Toggle : Component, IPointerHandler
{
    private bool _isOn;
    private int _pressedBy = -1;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this, nameof(OnValueChanged));

    public bool Interactable = true;

    /// <summary>Shown while on (switched on and off with the value); optional.</summary>
    public UiGraphic? Checkmark;

    public UiEvent<bool> OnValueChanged { get; }

    public List<UiEventBinding> OnValueChangedBindings
    {
        get => OnValueChanged.Bindings;
        set => OnValueChanged.Bindings = value;
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public override void Awake() => ShowCheckmark();

    public void OnPointerDown(PointerEvent e)
    {
        if (Interactable)
        {
            _pressedBy = e.PointerId;
        }
    }

    public void OnPointerDrag(PointerEvent e)
    {
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (_pressedBy != e.PointerId)
        {
            return;
        }

        _pressedBy = -1;
        if (Interactable && IsActiveAndEnabled && World.Interface.FindHandlerAt(e.Position) == this)
        {
            IsOn = !_isOn;
        }
    }

    public override void OnDisable() => _pressedBy = -1;

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowCheckmark();

        // Values authored in scene data arrive before the widget wakes; they are not changes.
        if (notify && Awoken)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = _isOn;
        }
    }
}
