/*
 * Sets up a seeded headless host with a screen size and one canvas, so a UI test can place widgets
 * by pixel and read back their layout. The widget helpers build on each other: a button is an
 * image with a Button added, and an image is a rect with a UiImage added, all on one scene object.
 * Disposing the fixture disposes the host.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

/// <summary>A headless world with one canvas at 1280×720 and helpers to place widgets in pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1280, float height = 720)
    {
        Host = new HeadlessHost(seed: 1);
        World.Interface.ScreenSize = new Vector2(width, height);
        Canvas = NewCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rect with its top-left corner at (x, y) and the given size, in reference pixels of its parent.</summary>
    public UiRect Rect(string name, float x, float y, float w, float h, Component? parent = null)
    {
        // Without a parent the rect goes under the fixture's own canvas.
        var obj = World.CreateObject(name, (parent ?? Canvas).Transform);
        var rect = obj.AddComponent<UiRect>();
        // With both anchors and the pivot at zero, AnchoredPosition is the top-left corner and
        // SizeDelta is the whole size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }

    public UiImage Image(string name, float x, float y, float w, float h, Component? parent = null) =>
        Rect(name, x, y, w, h, parent).SceneObject.AddComponent<UiImage>();

    public Button Button(string name, float x, float y, float w, float h, Component? parent = null)
    {
        var image = Image(name, x, y, w, h, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    public int Errors => Host.LogEntries.Count(e => e.Level == Hideout.Engine.Diagnostics.LogLevel.Error);

    public void Dispose() => Host.Dispose();
}
