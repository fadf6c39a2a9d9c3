/*
 * Exercises buttons, sliders, toggles and dropdowns through the pointer input a player would cause
 * and through direct property writes. Tests place widgets with the fixture, attach listeners that
 * count or record notifications, then drive the host. Queued pointer events take effect when the
 * host steps, whereas Click needs no separate step. Many assertions compare the recorded list, so
 * an extra notification fails them as surely as a missing one.
 */
using System.Numerics;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Theory]
    [InlineData(50f, 50f, true, 1)] // released where pressed
    [InlineData(95f, 5f, true, 1)] // moved, but still over the button
    [InlineData(300f, 50f, true, 0)] // released off the button
    [InlineData(450f, 50f, true, 0)] // released over another button
    [InlineData(50f, 50f, false, 0)] // not interactable
    public void A_button_clicks_only_when_released_over_itself(float upX, float upY, bool interactable, int expectedClicks)
    {
        using var ui = new UiFixture();
        var button = ui.Button("Play", 0, 0, 100, 100);
        var other = ui.Button("Other", 400, 0, 100, 100);
        button.Interactable = interactable;
        int clicks = 0, otherClicks = 0;
        button.OnClick.AddListener(() => clicks++);
        other.OnClick.AddListener(() => otherClicks++);

        ui.Host.PointerDown(50, 50);
        ui.Host.Step();
        // The pressed state follows the press only when the button is interactable.
        Assert.Equal(interactable, button.IsPressed);
        ui.Host.PointerDrag(upX, upY);
        // Drag and release share the second frame, so the outcome depends on the release point and
        // not on where the press began.
        ui.Host.PointerUp(upX, upY);
        ui.Host.Step();

        Assert.Equal(expectedClicks, clicks);
        // Releasing at 450 is over the other button, but a button that was not pressed gets no
        // click from it.
        Assert.Equal(0, otherClicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_covered_by_another_widget_at_release_does_not_click()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Play", 0, 0, 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.PointerDown(50, 50);
        ui.Host.Step();
        ui.Image("Popup", 0, 0, 200, 200); // appears on top while held
        ui.Host.PointerUp(50, 50);
        ui.Host.Step();

        // The popup has no click behaviour of its own; being topmost at the release point is
        // enough to cancel the click.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Host_click_presses_and_releases_a_button()
    {
        using var ui = new UiFixture(1920, 1080);
        var button = ui.Button("Play", 100, 100, 100, 50); // on screen: 150..300 × 150..225
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.Click(160, 160);
        // Ten pixels left of the scaled edge. It would be inside the unscaled 100 to 200 range, so
        // this catches a hit test that forgets the canvas scale.
        ui.Host.Click(140, 160);

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f, 10f, 5f, 5f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(0f, 10f, float.NaN, 0f)]
    [InlineData(5f, 1f, 3f, 5f)] // a maximum below the minimum pins the value to the minimum
    public void Slider_values_are_clamped(float min, float max, float value, float expected)
    {
        using var ui = new UiFixture();
        var slider = ui.Rect("Slider", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;

        slider.Value = value;

        // NaN ends up at the minimum instead of being stored, and an inverted range gives its
        // minimum instead of throwing.
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void The_fill_follows_the_value_and_lowering_the_maximum_reclamps_with_a_notification()
    {
        using var ui = new UiFixture();
        var slider = ui.Image("Slider", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        var fill = ui.World.CreateObject("Fill", slider.Transform).AddComponent<UiRect>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // With no size of its own, the fill's width comes from its anchors alone, as a share of
        // the bar.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.MaxValue = 60;
        slider.Value = 45;
        // 45 of 60 is three quarters of the 200 px bar, so 150.
        UiRectLayoutTests.AssertRect(new(0, 0, 150, 20), fill.ScreenRect);
        // Lowering the maximum pulls the value from 45 to 30, which is the second notification and
        // fills the bar.
        slider.MaxValue = 30;
        slider.Value = 30; // unchanged: no notification

        Assert.Equal([45f, 30f], seen);
        UiRectLayoutTests.AssertRect(new(0, 0, 200, 20), fill.ScreenRect);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void An_image_with_a_horizontal_fill_shows_the_value_as_its_fill_amount()
    {
        using var ui = new UiFixture();
        var slider = ui.Image("Slider", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        var fill = ui.Image("Fill", 0, 0, 200, 20, slider);
        // In this mode the slider writes the fill amount and leaves the rect at full width, as the
        // last assertion checks.
        fill.Fill = ImageFill.Horizontal;
        slider.FillRect = fill.GetComponent<UiRect>();

        slider.Value = 0.25f;

        Assert.Equal(0.25f, fill.FillAmount);
        UiRectLayoutTests.AssertRect(new(0, 0, 200, 20), fill.ScreenRect);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_along_its_width()
    {
        using var ui = new UiFixture();
        var slider = ui.Image("Slider", 100, 0, 200, 20).SceneObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The bar spans x 100 to 300, so 150 gives 50 / 200 of 10 = 2.5.
        ui.Host.PointerDown(150, 10); // a quarter along
        ui.Host.PointerDrag(250, 40); // three quarters, off the bar vertically
        ui.Host.PointerDrag(900, 10); // beyond the end
        ui.Host.Step();
        slider.Interactable = false;
        // The left edge would give 0 on an enabled slider, so a 0 in the list would show that
        // disabling had no effect.
        ui.Host.PointerDown(100, 10);
        ui.Host.Step();

        // All three positions were queued in one frame and each still notifies, not just the last.
        Assert.Equal([2.5f, 7.5f, 10f], seen);
    }

    [Fact]
    public void Values_authored_before_their_range_are_clamped_when_the_widget_wakes()
    {
        using var ui = new UiFixture();
        // Holds back waking until the batch ends, so values may be written before the range that
        // admits them.
        ui.World.BeginBatch(); // as a scene load does
        var obj = ui.World.CreateObject("Timer");
        var slider = obj.AddComponent<Slider>();
        slider.Value = 60; // written before the maximum, like a file could
        slider.MaxValue = 90;
        var list = obj.AddComponent<Dropdown>();
        list.Value = 2;
        list.Options = ["a", "b", "c"];
        int notifications = 0;
        // Attached before waking, to show that the clamp on waking does not notify when the value
        // already fits.
        slider.OnValueChanged.AddListener(_ => notifications++);
        ui.World.EndBatch();

        Assert.Equal(60f, slider.Value);
        Assert.Equal(2, list.Value);
        Assert.Equal(0, notifications);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_notifies_every_change()
    {
        using var ui = new UiFixture();
        var toggle = ui.Image("VSync", 0, 0, 50, 50).SceneObject.AddComponent<Toggle>();
        // Covers the point clicked below. The clicks still reach the toggle, through its child
        // image.
        var check = ui.Image("Check", 10, 10, 30, 30, toggle);
        toggle.Checkmark = check;
        var seen = new List<bool>();

        toggle.IsOn = true; // before the listener: nobody hears it
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Host.Click(25, 25);
        // Turns it on silently so that the next assignment changes nothing and the next click
        // switches off again.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        ui.Host.Click(25, 25);

        Assert.Equal([false, false], seen); // the silent set and the unchanged set add nothing
        Assert.False(toggle.IsOn);
        // The checkmark's Enabled flag follows the toggle's state.
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_dropdown_opens_on_click_and_picks_the_option_pressed_next()
    {
        using var ui = new UiFixture();
        var dropdown = ui.Image("Rate", 100, 100, 200, 40).SceneObject.AddComponent<Dropdown>();
        dropdown.ItemHeight = 30;
        var caption = ui.World.CreateObject("Label", dropdown.Transform).AddComponent<UiText>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["30 FPS", "60 FPS", "بدون محدودیت"]);
        var below = ui.Button("Below", 100, 140, 200, 200); // under the open list
        int belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);

        ui.Host.Click(150, 120);
        Assert.True(dropdown.IsExpanded);
        // The list starts at the box's lower edge, y 140, and item 1 is one 30 px row further
        // down.
        UiRectLayoutTests.AssertRect(new(100, 170, 200, 30), dropdown.GetItemRect(1));
        // The button underneath also covers this point, so its zero count shows that the open list
        // takes the press first.
        ui.Host.Click(150, 185); // option 1
        ui.Host.Click(150, 120);
        ui.Host.Click(900, 600); // elsewhere: closes only

        Assert.Equal([1], seen);
        Assert.Equal("60 FPS", caption.Text);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, belowClicks);

        dropdown.ClearOptions();
        // Clearing drops the selection from 1 to 0 and empties the caption without notifying, so
        // the recorded list stays as it was.
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", caption.Text);
        Assert.Equal([1], seen);
    }
}
