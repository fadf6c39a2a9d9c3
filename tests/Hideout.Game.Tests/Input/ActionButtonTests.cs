/*
 * Checks that an ActionButton lets a key or gamepad button press a UI button only while that
 * button can be reached. The constructor gives the canvas a 1280 by 720 screen, and the Panel,
 * Button and Rect helpers lay out elements on it by plain offsets. Each test steps a frame after
 * building, sends input through the host, then reads the result from click counts or from which
 * panels are still active. xUnit makes a new instance per test, so host and canvas are not shared
 * between tests.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Input;

/// <summary>An action as a button's key: Esc closing the panel on top, Enter pressing what is offered.</summary>
public sealed class ActionButtonTests : IDisposable
{
    private readonly HeadlessHost _host = GameSetup.Headless();
    private readonly Canvas _canvas;

    public ActionButtonTests()
    {
        _host.World.Interface.ScreenSize = new Vector2(1280, 720);
        _canvas = _host.World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Back_closes_only_the_panel_on_top_then_the_one_below()
    {
        // Creation order sets the stacking: Confirm is made second, so it covers Settings and its
        // close button until it is switched off.
        var lower = Panel("Settings", 0);
        var upper = Panel("Confirm", 40);
        _host.Step();

        _host.PressKey(Key.Escape);
        Assert.Equal((true, false), (lower.ActiveSelf, upper.ActiveSelf));

        _host.PressGamepad(GamepadButton.B);
        Assert.Equal((false, false), (lower.ActiveSelf, upper.ActiveSelf));
    }

    [Fact]
    public void Confirm_presses_a_reachable_button_once_and_nothing_covered()
    {
        int clicks = 0;
        var start = Button("Start", 300, 300, _canvas);
        start.OnClick.AddListener(() => clicks++);
        var key = start.SceneObject.AddComponent<ActionButton>();
        key.action = InputActions.Confirm;
        _host.Step();

        // Enter stays down for three frames, so a press repeated on each held frame would count 3
        // here instead of 1.
        _host.KeyDown(Key.Enter);
        _host.Step(3);
        Assert.Equal(1, clicks);
        _host.KeyUp(Key.Enter);

        // A card laid over the button takes the pointer, so the key does not reach the button either.
        var cover = Rect("Cover", 0, 0, 1280, 720, _canvas);
        cover.SceneObject.AddComponent<UiImage>().RaycastTarget = true;
        _host.PressKey(Key.Enter);
        _host.PressGamepad(GamepadButton.A);
        Assert.Equal(1, clicks);

        cover.SceneObject.SetActive(false);
        _host.PressGamepad(GamepadButton.A);
        Assert.Equal(2, clicks);
    }

    // A full-screen panel whose close button switches it off, with Back as the close button's key.
    private SceneObject Panel(string name, float offset)
    {
        var panel = Rect(name, offset, offset, 1280, 720, _canvas);
        panel.SceneObject.AddComponent<UiImage>().RaycastTarget = true;
        // Taking the offset off again puts both close buttons at the same canvas spot: for offset
        // 40, 40 + 960 = 1000 across and 40 + 560 = 600 up.
        var close = Button("Close", 1000 - offset, 600 - offset, panel);
        close.OnClick.AddListener(() => panel.SceneObject.SetActive(false));
        close.SceneObject.AddComponent<ActionButton>().action = InputActions.Back;
        return panel.SceneObject;
    }

    private Button Button(string name, float x, float y, Component parent)
    {
        var rect = Rect(name, x, y, 160, 60, parent);
        rect.SceneObject.AddComponent<UiImage>();
        return rect.SceneObject.AddComponent<Button>();
    }

    private UiRect Rect(string name, float x, float y, float w, float h, Component parent)
    {
        // With anchors and pivot at zero, x and y count from the parent's zero corner: the Start
        // button at (300, 300) spans 300 to 460 across and 300 to 360 up.
        var rect = _host.World.CreateObject(name, parent.Transform).AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }
}
