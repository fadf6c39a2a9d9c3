/*
 * Covers events whose bindings name a target object, component, method and text argument,
 * alongside listeners added in code. Setup builds a widget and a receiver that records its calls,
 * and hands back a Fire action that triggers the widget's event. Tests add bindings or listeners,
 * fire, then compare the recorded calls with the expected order and the logged errors. The object
 * names given in Setup matter, since error checks look for them in messages.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

public sealed class UiEventBindingTests
{
    public sealed class Receiver : Component
    {
        public List<string> Calls { get; } = new();

        public void Ping() => Calls.Add("Ping");

        public void SetCount(int count) => Calls.Add($"SetCount {count}");

        public void SetVolume(float volume) => Calls.Add($"SetVolume {volume}");

        public void SetFlag(bool flag) => Calls.Add($"SetFlag {flag}");

        public void Say(string text) => Calls.Add($"Say {text}");

        /// <summary>
        /// The exception text must reach the log, where a test looks for it after the path of the
        /// called method.
        /// </summary>
        public void Explode() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Builds one widget by name, with anything unknown becoming a button. The caller owns the
    /// returned fixture and must dispose it, which is why the tests follow the call with a using
    /// declaration.
    /// </summary>
    private static (UiFixture Ui, Receiver Receiver, Action Fire, UiEventBase Event) Setup(string widget)
    {
        var ui = new UiFixture();
        var receiver = ui.World.CreateObject("Manager").AddComponent<Receiver>();
        var obj = ui.World.CreateObject("PlayButton", ui.Canvas.Transform);
        switch (widget)
        {
            case "toggle":
                var toggle = obj.AddComponent<Toggle>();
                return (ui, receiver, () => toggle.IsOn = !toggle.IsOn, toggle.OnValueChanged);
            case "dropdown":
                var dropdown = obj.AddComponent<Dropdown>();
                // Options come first so that index 2 exists when Fire selects it.
                dropdown.AddOptions(["a", "b", "c"]);
                // Switches between 2 and 1 so that repeated firing changes the value, as setting
                // an equal value may not notify.
                return (ui, receiver, () => dropdown.Value = dropdown.Value == 2 ? 1 : 2, dropdown.OnValueChanged);
            case "slider":
                var slider = obj.AddComponent<Slider>();
                return (ui, receiver, () => slider.Value = 0.75f, slider.OnValueChanged);
            default:
                var button = obj.AddComponent<Button>();
                return (ui, receiver, button.Click, button.OnClick);
        }
    }

    [Theory]
    [InlineData("button", "Receiver", "Ping", "", "Ping")]
    [InlineData("button", "", "Ping", "", "Ping")] // first component that has the method
    [InlineData("button", "Receiver", "SetCount", "7", "SetCount 7")]
    [InlineData("button", "Receiver", "SetVolume", "0.5", "SetVolume 0.5")]
    [InlineData("button", "Receiver", "SetFlag", "true", "SetFlag True")]
    [InlineData("button", "Receiver", "Say", "سلام", "Say سلام")]
    [InlineData("button", "Receiver", "SetCount", "", "SetCount 0")] // nothing to pass: the default
    [InlineData("toggle", "Receiver", "SetFlag", "", "SetFlag True")] // the switch's new value
    [InlineData("toggle", "Receiver", "SetFlag", "false", "SetFlag False")] // an argument wins over the value
    [InlineData("dropdown", "Receiver", "SetCount", "", "SetCount 2")]
    [InlineData("dropdown", "Receiver", "SetVolume", "", "SetVolume 2")]
    [InlineData("slider", "Receiver", "SetVolume", "", "SetVolume 0.75")]
    [InlineData("slider", "Receiver", "Ping", "", "Ping")]
    public void Bindings_call_their_method_with_the_argument_or_the_notified_value(string widget, string component, string method, string argument, string expected)
    {
        var (ui, receiver, fire, uiEvent) = Setup(widget);
        using var _ = ui;
        // A filled-in argument is parsed to the parameter's type and wins. An empty one passes the
        // notified value, converted if needed: the dropdown's 2 reaches a float parameter as 2. A
        // button has no value to pass, so an int parameter gets 0, and a method without parameters
        // ignores the value.
        uiEvent.Bindings.Add(new UiEventBinding { Target = receiver.SceneObject, Component = component, Method = method, Argument = argument });

        fire();

        Assert.Equal([expected], receiver.Calls);
        Assert.Equal(0, ui.Errors);
    }

    [Fact]
    public void A_binding_can_switch_an_object_off_and_runs_before_code_listeners()
    {
        var (ui, receiver, fire, uiEvent) = Setup("button");
        using var _ = ui;
        var panel = ui.World.CreateObject("Panel");
        // "SceneObject" here addresses the target object itself rather than a component attached
        // to it.
        uiEvent.Bindings.Add(new UiEventBinding { Target = panel, Component = "SceneObject", Method = "SetActive", Argument = "false" });
        uiEvent.Bindings.Add(new UiEventBinding { Target = receiver.SceneObject, Component = "Receiver", Method = "Ping" });
        uiEvent.AddListener(() => receiver.Calls.Add("listener"));

        fire();

        Assert.False(panel.ActiveSelf);
        // Bindings run in list order and the code listener comes after them.
        Assert.Equal(["Ping", "listener"], receiver.Calls);
    }

    [Theory]
    [InlineData(true, "Receiver", "Missing", "", "no public method")]
    [InlineData(true, "Nothing", "Ping", "", "no Nothing component")]
    [InlineData(true, "Receiver", "SetCount", "many", "is not a Int32")]
    [InlineData(false, "Receiver", "Ping", "", "no target")]
    public void A_broken_binding_logs_one_error_naming_the_widget_and_the_rest_still_runs(bool hasTarget, string component, string method, string argument, string reason)
    {
        var (ui, receiver, fire, uiEvent) = Setup("button");
        using var _ = ui;
        uiEvent.Bindings.Add(new UiEventBinding { Target = hasTarget ? receiver.SceneObject : null, Component = component, Method = method, Argument = argument });
        // Announces the error before firing; the same reason text is then looked up in the log
        // entry.
        ui.Host.ExpectError(reason);
        // Leaves Component unset, so the method is found by searching the object's components. It
        // sits after the broken binding to show that the failure does not end the loop.
        uiEvent.Bindings.Add(new UiEventBinding { Target = receiver.SceneObject, Method = "Ping" });
        uiEvent.AddListener(() => receiver.Calls.Add("listener"));

        fire();
        // The second firing proves two things: the broken binding is not logged again, and the
        // working binding and listener still run each time.
        fire();

        var error = Assert.Single(ui.Host.LogEntries, e => e.Level == LogLevel.Error);
        Assert.Contains("PlayButton", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.Equal(["Ping", "listener", "Ping", "listener"], receiver.Calls);
    }

    [Fact]
    public void A_throwing_target_or_listener_is_logged_and_does_not_stop_the_others()
    {
        var (ui, receiver, fire, uiEvent) = Setup("button");
        using var _ = ui;
        uiEvent.Bindings.Add(new UiEventBinding { Target = receiver.SceneObject, Method = "Explode" });
        uiEvent.AddListener(() => throw new InvalidOperationException("listener boom"));
        // The message names object, component and method, then the exception's own text.
        ui.Host.ExpectError("calling Manager.Receiver.Explode: boom");
        ui.Host.ExpectError("listener boom");
        uiEvent.AddListener(() => receiver.Calls.Add("listener"));

        fire();

        // The last listener comes after both a throwing binding and a throwing listener, so its
        // single entry shows that each failure is caught separately.
        Assert.Equal(["listener"], receiver.Calls);
        Assert.Equal(2, ui.Errors);
        Assert.All(ui.Host.LogEntries, e => Assert.Contains("PlayButton", e.Message));
    }

    [Fact]
    public void A_listener_may_remove_itself_while_notified()
    {
        var (ui, receiver, fire, uiEvent) = Setup("button");
        using var _ = ui;
        // Declared before it is assigned because the lambda has to refer to itself to be removed.
        Action? once = null;
        once = () =>
        {
            receiver.Calls.Add("once");
            uiEvent.RemoveListener(once!);
        };
        uiEvent.AddListener(once);
        uiEvent.AddListener(() => receiver.Calls.Add("always"));

        fire();
        fire();

        // Removal during the first firing must not make the following listener be skipped, hence
        // "always" directly after "once". The second firing no longer reaches the removed one.
        Assert.Equal(["once", "always", "always"], receiver.Calls);
    }
}
