/*
 * Checks how wheel, clicks and hover depend on where the pointer is and what is visible there. The
 * scroll tests share a helper that builds a viewport spanning y 100 to 300 with its content as a
 * child, then compare offsets and hit tests. The hover test walks one button through idle,
 * hovered, held and disabled, stepping a frame after each change before reading its look.
 */
using System.Numerics;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

public sealed class ScrollAndHoverTests
{
    // A 200 px high viewport over content of the given height; wheel notches in turn and the offset after each.
    [Theory]
    [InlineData(500f, new[] { -1f, -2f, -10f, 1f, 10f }, new[] { 60f, 180f, 300f, 240f, 0f })]
    [InlineData(150f, new[] { -1f, 3f }, new[] { 0f, 0f })]
    public void The_wheel_scrolls_content_only_as_far_as_it_overflows(float contentHeight, float[] notches, float[] offsets)
    {
        using var ui = new UiFixture();
        var (view, content) = List(ui, contentHeight);

        for (int i = 0; i < notches.Length; i++)
        {
            // Over a gap between items: the viewport itself takes the wheel.
            ui.Host.Scroll(150, 110, notches[i]);
            ui.Host.Step();
            // One notch moves 60 px and the offset stays within 0 and content height minus 200.
            // For 500 px, 180 plus ten notches would be 780 but stops at 300; 150 px of content
            // leaves no room to move.
            Assert.Equal(offsets[i], view.Offset, 3);
            Assert.Equal(-offsets[i], content.AnchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void An_item_scrolled_out_of_the_viewport_takes_no_click()
    {
        using var ui = new UiFixture();
        var (view, content) = List(ui, 500f);
        var first = ui.Button("First", 0, 0, 300, 80, content);
        int clicks = 0;
        first.OnClick.AddListener(() => clicks++);

        view.ScrollTo(120f);

        // The item now lies 120 px above the viewport's top: still inside the content, outside the view.
        ui.Host.Click(150, 90);
        Assert.Equal(0, clicks);
        Assert.Null(ui.World.Interface.FindHandlerAt(new Vector2(150, 90)));
        view.ScrollTo(0f);
        // Back at offset 0 the item covers y 100 to 180, so this click lands on it.
        ui.Host.Click(150, 140);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_looks_lighter_under_the_mouse_and_darker_while_held()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Button", 100, 100, 200, 80);
        var interfaceSystem = ui.World.Interface;

        ui.Host.PointerAt(new Vector2(10, 10));
        ui.Host.Step();
        Assert.Equal((false, 1f), (button.IsHovered, button.LookBrightness));

        ui.Host.PointerAt(new Vector2(150, 140));
        ui.Host.Step();
        Assert.Same(button, interfaceSystem.Hovered);
        Assert.True(button.LookBrightness > 1f);

        ui.Host.PointerDown(150, 140);
        ui.Host.Step();
        Assert.True(button.LookBrightness < 1f);

        ui.Host.PointerUp(150, 140);
        // The pointer is still over the button, so the lost hover and neutral brightness come from
        // disabling it.
        button.Interactable = false;
        ui.Host.Step();
        Assert.Null(interfaceSystem.Hovered);
        Assert.Equal(1f, button.LookBrightness);

        ui.Host.PointerAt(null);
        // Enabled again, so the empty hover below is due to the absent pointer alone.
        button.Interactable = true;
        ui.Host.Step();
        Assert.Null(interfaceSystem.Hovered);
    }

    private static (ScrollView View, UiRect Content) List(UiFixture ui, float contentHeight)
    {
        var viewImage = ui.Image("View", 0, 100, 300, 200);
        // Zero alpha hides the viewport, yet the wheel test shows it still receives scrolling.
        viewImage.Color = viewImage.Color with { A = 0f };
        var view = viewImage.SceneObject.AddComponent<ScrollView>();
        var content = ui.Rect("Content", 0, 0, 300, contentHeight, view);
        view.Content = content;
        return (view, content);
    }
}
