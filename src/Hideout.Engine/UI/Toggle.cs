using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>A switch: a click flips <see cref="IsOn"/>; every change is notified with the new value.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this, nameof(OnValueChanged));

    /// <summary>Shown while on (switched on and off with the value); optional.</summary>
    public UiGraphic? Checkmark;

    /// <summary>Active while on, such as a knob at the on end and the word for it; optional.</summary>
    public SceneObject? OnLook;

    /// <summary>Active while off; optional.</summary>
    public SceneObject? OffLook;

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

    protected override void OnClicked() => IsOn = !_isOn;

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

        OnLook?.SetActive(_isOn);
        OffLook?.SetActive(!_isOn);
    }
}
