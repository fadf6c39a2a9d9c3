/*
 * Checks how interface rectangles turn into screen pixels. The canvas scale is the smaller of
 * width over 1280 and height over 720; offsets and sizes are multiplied by it, while anchors are
 * fractions of the parent's rectangle. Tests build objects under the fixture's canvas, set their
 * layout fields and compare ScreenRect with figures worked out by hand. Y grows downward, so
 * anchor 0,0 is the top left. The comparison helper at the end also serves the widget tests.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

public sealed class UiRectLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1000, 1000, 0.78125f)] // width is the tighter ratio
    [InlineData(2560, 720, 1f)] // height is the tighter ratio
    [InlineData(640, 720, 0.5f)]
    public void Canvas_scale_is_the_smaller_ratio_to_the_reference(float w, float h, float expected)
    {
        using var ui = new UiFixture(w, h);

        // For 1000 by 1000 the ratios are 0.78125 and about 1.39, so width decides; for 2560 by
        // 720 they are 2 and 1, so height does.
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 5);
        // A rect on the canvas object itself spans the whole screen in pixels, with no scale
        // applied to it.
        Assert.Equal(new Rect(0, 0, w, h), ui.Canvas.SceneObject.AddComponent<UiRect>().ScreenRect);
    }

    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta, screen → rect
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 1280f, 720f, 540f, 310f, 200f, 100f)]
    [InlineData("centred, scaled", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 1920f, 1080f, 810f, 465f, 300f, 150f)]
    [InlineData("top left", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1280f, 720f, 10f, 20f, 100f, 50f)]
    [InlineData("top left, scaled", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1920f, 1080f, 15f, 30f, 150f, 75f)]
    [InlineData("top left, square screen", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1000f, 1000f, 7.8125f, 15.625f, 78.125f, 39.0625f)]
    [InlineData("bottom right", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1280f, 720f, 1170f, 650f, 100f, 50f)]
    [InlineData("bottom right, scaled", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1920f, 1080f, 1755f, 975f, 150f, 75f)]
    [InlineData("stretched, inset", 0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, -40f, -60f, 1280f, 720f, 10f, 20f, 1240f, 660f)]
    [InlineData("stretched, inset, scaled", 0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, -40f, -60f, 1920f, 1080f, 15f, 30f, 1860f, 990f)]
    [InlineData("top bar", 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, 1920f, 1080f, 0f, 0f, 1920f, 120f)]
    public void Rects_follow_anchors_pivot_offsets_and_scale(
        string name, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float screenW, float screenH,
        float x, float y, float w, float h)
    {
        using var ui = new UiFixture(screenW, screenH);
        var rect = ui.World.CreateObject(name, ui.Canvas.Transform).AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        // Size is the anchor span times the parent size, plus the scaled size delta. The pivot
        // sits at its share of that span, plus the scaled position. For "stretched, inset", width
        // is 1280 - 40 = 1240 and the pivot is at 640 - 10 = 630, so the left edge is 630 - 620 =
        // 10.
        AssertRect(new Rect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void Nested_rects_lay_out_inside_their_parents()
    {
        using var ui = new UiFixture(1920, 1080);
        var panel = ui.Rect("Panel", 100, 100, 400, 200);
        var inner = ui.World.CreateObject("Inner", panel.Transform).AddComponent<UiRect>();
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        inner.OffsetMin = new Vector2(10, 10);
        // Negative because the maximum offset is measured from the parent's far corner, so pulling
        // that edge inward means going below zero.
        inner.OffsetMax = new Vector2(-10, -10);
        var dot = ui.World.CreateObject("Dot", inner.Transform).AddComponent<UiRect>();
        dot.SizeDelta = new Vector2(20, 20);
        var plain = ui.World.CreateObject("NoRect", dot.Transform);
        var label = ui.World.CreateObject("Label", plain.Transform).AddComponent<UiText>();

        AssertRect(new Rect(150, 150, 600, 300), panel.ScreenRect);
        // The scale is 1.5, so an inset of 10 becomes 15 pixels: 150 + 15 = 165 and 600 - 30 =
        // 570.
        AssertRect(new Rect(165, 165, 570, 270), inner.ScreenRect);
        // Offsets read back in unscaled units, unlike ScreenRect.
        Assert.Equal(new Vector2(10, 10), inner.OffsetMin);
        Assert.Equal(new Vector2(-10, -10), inner.OffsetMax);
        // Only the size was set, so the dot uses its default anchors and pivot, which centre it on
        // 450,300 inside the inner rect.
        AssertRect(new Rect(435, 285, 30, 30), dot.ScreenRect);
        AssertRect(dot.ScreenRect, label.ScreenRect); // an object without a rect takes its parent's
        Assert.True(dot.Contains(new Vector2(450, 300)));
        // One pixel left of the dot's edge at 435.
        Assert.False(dot.Contains(new Vector2(434, 300)));
    }

    [Fact]
    public void Setting_the_position_puts_the_pivot_on_that_screen_point()
    {
        using var ui = new UiFixture(1920, 1080);
        var area = ui.World.CreateObject("Joystick", ui.Canvas.Transform).AddComponent<UiRect>();
        area.Stretch();
        var ring = ui.World.CreateObject("Ring", area.Transform).AddComponent<UiRect>();
        // Anchors away from the target on purpose: they lie at 384,972 on this screen, so setting
        // Position has to work out an offset that cancels them.
        ring.AnchorMin = ring.AnchorMax = new Vector2(0.2f, 0.9f);
        ring.SizeDelta = new Vector2(100, 100);

        ring.Position = new Vector2(300, 200);

        Assert.Equal(300, ring.Position.X, 3);
        Assert.Equal(200, ring.Position.Y, 3);
        // 100 units at scale 1.5 make 150 pixels, centred on 300,200.
        AssertRect(new Rect(225, 125, 150, 150), ring.ScreenRect);
        AssertRect(new Rect(0, 0, 1920, 1080), area.ScreenRect);
    }

    [Fact]
    public void The_layout_follows_a_screen_resize()
    {
        using var ui = new UiFixture();
        var rect = ui.Rect("Box", 100, 50, 200, 100);
        AssertRect(new Rect(100, 50, 200, 100), rect.ScreenRect);

        // No frame is stepped afterwards, so the new size has to show in the very next read of
        // ScreenRect. Both ratios become 2.
        ui.World.Interface.ScreenSize = new Vector2(2560, 1440);

        AssertRect(new Rect(200, 100, 400, 200), rect.ScreenRect);
    }

    // A panel popping open is scaled about its pivot; what it holds shrinks with it, text and hit areas included.
    [Fact]
    public void A_transform_scale_shrinks_the_rect_about_its_pivot_and_everything_inside()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("Panel", 100, 100, 400, 200);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, this position gives the rect x 100 to 500 and y 100 to 300
        // before scaling.
        panel.AnchoredPosition = new Vector2(300, 200);
        var button = ui.Button("Button", 0, 0, 200, 100, panel);
        var label = ui.World.CreateObject("Label", panel.Transform).AddComponent<UiText>();

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // Halving about the centre 300,200 leaves 200 by 100 pixels, starting at 200,150.
        AssertRect(new Rect(200, 150, 200, 100), panel.ScreenRect);
        AssertRect(new Rect(200, 150, 100, 50), button.GetComponent<UiRect>()!.ScreenRect);
        // Canvas scale 1 times the panel's 0.5, which the text inherits from its parent.
        Assert.Equal(0.5f, label.Scale, 3);
        // The shrunken button ends at x 300, so this point is past it and 280 is inside.
        Assert.Null(ui.World.Interface.FindHandlerAt(new Vector2(320, 180)));
        Assert.Same(button, ui.World.Interface.FindHandlerAt(new Vector2(280, 180)));
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // Allows less than a thousandth of a pixel per component, because scaling leaves rounding
        // error. A NaN fails too, since its comparisons are false.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"Expected {expected}, got {actual}");
    }
}
