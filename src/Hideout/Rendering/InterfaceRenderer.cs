/*
 * Paints the interface by walking each canvas's object tree, passing a rectangle and a scale down
 * from parent to child. Each object works out its own rectangle, draws its graphics, then its
 * children, so whatever is drawn later covers what came before. Text goes through a line layout
 * kept per label, named pictures through the picture cache, and pixels held in memory through
 * textures uploaded here and reused until their version changes. The focused object is noted at
 * the start of a draw so that the walk can ring it on the way.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Hideout.Desktop.Text;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using Raylib_cs;
using EngineColor = Hideout.Engine.Math.Color;
using EngineRect = Hideout.Engine.Math.Rect;
using EngineTexture = Hideout.Engine.UI.Texture;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Draws the interface in screen pixels: every live root canvas from the lowest sort order up, each tree in
/// hierarchy order (later is on top), then an open drop-down list above everything.
/// </summary>
internal sealed unsafe class InterfaceRenderer : IDisposable
{
    private const float LineSpacing = 1.2f;
    /// <summary>
    /// Steps round a full circle or ring; a rounded corner is a quarter turn, so it gets a quarter
    /// of them, 8.
    /// </summary>
    private const int Segments = 32;

    // How far the keys' highlight ring stands outside its widget, and how thick it is (reference pixels).
    private const float RingGap = 4f;
    private const float RingThickness = 3f;

    /// <summary>
    /// Set anew at the start of each draw and compared by reference during the walk; null rings
    /// nothing.
    /// </summary>
    private SceneObject? _focused;

    /// <summary>
    /// Held in a static field so that looking up a label's layout creates no new delegate for each
    /// label drawn.
    /// </summary>
    private static readonly ConditionalWeakTable<UiText, TextLayout>.CreateValueCallback NewLayout = static _ => new TextLayout();

    private readonly UiFont _font;
    private readonly PictureCache? _pictures;
    /// <summary>
    /// Keys are held weakly, so a layout can be collected along with its label and needs no removal
    /// here.
    /// </summary>
    private readonly ConditionalWeakTable<UiText, TextLayout> _layouts = new();
    /// <summary>
    /// Textures uploaded by Prepare and still to be unloaded; pictures from the cache are not
    /// listed, as the cache is disposed separately.
    /// </summary>
    private readonly List<RawTexture> _textures = new();

    /// <summary>
    /// The renderer takes over the picture cache and disposes it, but not the font. Without a
    /// cache, images fall back to their plain shape and sprites draw nothing.
    /// </summary>
    public InterfaceRenderer(UiFont font, PictureCache? pictures)
    {
        _font = font;
        _pictures = pictures;
    }

    /// <summary>Graphics drawn in the last frame (images, labels, pictures), for the debug view and frame report.</summary>
    public int Widgets { get; private set; }

    /// <summary>Draws the live canvases whose sort order is at least <paramref name="lowestSortOrder"/> (all by default).</summary>
    public void Draw(InterfaceSystem ui, int lowestSortOrder = int.MinValue)
    {
        Widgets = 0;
        _focused = ui.Focused?.SceneObject;
        _font.Poll();
        var screen = ui.ScreenSize;
        var full = new EngineRect(0f, 0f, screen.X, screen.Y);
        // Index loops: the engine hands out read-only lists, whose enumerators would allocate every frame.
        var canvases = ui.GetCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].SortOrder >= lowestSortOrder)
            {
                DrawTree(canvases[i].SceneObject, full, canvases[i].ScaleFactor, isRoot: true);
            }
        }

        // A call limited to higher sort orders leaves the list out. It comes after the canvases,
        // when their scissors have ended, so no scroll view cuts it.
        if (lowestSortOrder == int.MinValue && ui.ExpandedDropdown is { IsActiveAndEnabled: true } dropdown)
        {
            DrawDropdownList(dropdown);
        }
    }

    /// <summary>
    /// Call while the raylib window is still open, since unloading textures needs its graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        _pictures?.Dispose();
        foreach (var t in _textures)
        {
            Raylib.UnloadTexture(t.Texture);
        }

        _textures.Clear();
    }

    private void DrawTree(SceneObject obj, EngineRect parentRect, float scale, bool isRoot)
    {
        // Returning here drops the whole subtree, not just this object.
        if (!obj.IsLive)
        {
            return;
        }

        // A root canvas covers the screen; below it, each rect lays out inside its parent's.
        var rect = parentRect;
        // An object without a rect hands its parent's on to its children. The scale may change
        // here; it is this call's own copy, so the change reaches this object's graphics and
        // descendants but not its siblings.
        if (!isRoot && obj.GetComponent<UiRect>() is { } uiRect)
        {
            rect = uiRect.LayOutScaled(parentRect, ref scale);
        }
        var components = obj.Components;
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            // A fully transparent graphic is neither counted nor drawn, yet the object's children
            // still are.
            if (c is UiGraphic graphic && graphic.IsActiveAndEnabled && graphic.Color.A > 0f)
            {
                // Counted before the draw methods decide, so a label with empty text still adds
                // one.
                Widgets++;
                switch (graphic)
                {
                    case UiImage image:
                        DrawImage(image, rect, scale);
                        break;
                    case UiText text:
                        DrawText(text, rect, scale);
                        break;
                    case UiRawImage raw:
                        DrawRawImage(raw, rect);
                        break;
                    case UiSprite sprite:
                        DrawSprite(sprite, rect);
                        break;
                }
            }
        }

        // A scroll view shows its content only inside its own rect.
        bool clip = obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true };
        // Starts after the object's own graphics, so only the children are clipped.
        if (clip)
        {
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)System.Math.Ceiling(rect.Width), (int)System.Math.Ceiling(rect.Height));
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawTree(children[i].SceneObject, rect, scale, isRoot: false);
        }

        if (clip)
        {
            Raylib.EndScissorMode();
        }

        // Drawn after the children and after this object's own scissor ends, because the ring lies
        // outside the rect and would be cut off.
        if (ReferenceEquals(obj, _focused))
        {
            DrawFocusRing(obj, rect, scale);
        }
    }

    // The keys' highlight: the hover shade alone is too faint to find at a glance, so a ring follows the widget's outline.
    private static void DrawFocusRing(SceneObject obj, EngineRect rect, float scale)
    {
        float gap = RingGap * scale;
        var r = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + (2f * gap), rect.Height + (2f * gap));
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        // Adding the gap to the corner radius keeps the ring parallel to the outline: a radius of
        // 10 at scale 1 becomes 14. An object without an image takes the last case.
        float corner = obj.GetComponent<UiImage>() switch
        {
            { Shape: ImageShape.RoundedRect } image => (image.CornerRadius * scale) + gap,
            { Shape: ImageShape.Circle or ImageShape.Ring } => half,
            _ => gap,
        };
        // Raylib wants the corner as a fraction of half the shorter side. A 100 by 40 widget at
        // scale 1 gives a 108 by 48 ring, so a corner of 14 becomes 14 / 24, about 0.58. The check
        // avoids dividing by zero.
        float roundness = half > 0f ? MathF.Min(corner, half) / half : 0f;
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, Segments / 4, MathF.Max(2f, RingThickness * scale), Raylib_cs.Color.White);
    }

    private void DrawImage(UiImage image, EngineRect rect, float scale)
    {
        var color = Shaded(image).ToRay();
        // Only a horizontal fill below 1 is partial; with any other fill mode the amount is
        // ignored and the whole image is drawn.
        bool partial = image.Fill == ImageFill.Horizontal && image.FillAmount < 1f;
        if (partial && image.FillAmount <= 0f)
        {
            return;
        }

        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        // A picture takes precedence over the shape; if the cache yields none, the shape below is
        // drawn instead.
        if (image.Picture.Length > 0 && _pictures?.Get(image.Picture) is { } picture)
        {
            var dest = image.PreserveAspect ? Fit(r, picture) : r;
            float fill = partial ? image.FillAmount : 1f;
            // Source and destination shrink by the same fraction, so the picture is cropped rather
            // than squeezed: at a fill of 0.25, a picture 200 wide shown 100 wide uses its left 50
            // pixels across 25.
            var source = new Rectangle(0, 0, picture.Width * fill, picture.Height);
            Raylib.DrawTexturePro(picture, source, dest with { Width = dest.Width * fill }, System.Numerics.Vector2.Zero, 0f, color);
            return;
        }
        if (image.Shape == ImageShape.Rect)
        {
            Raylib.DrawRectangleRec(partial ? r with { Width = r.Width * image.FillAmount } : r, color);
            return;
        }

        // Curved shapes are cut by a scissor, so a partly filled circle still ends in a straight edge.
        if (partial)
        {
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width * image.FillAmount), (int)MathF.Ceiling(r.Height));
        }

        var center = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        // Circles and rings fit the shorter side and stay centred: a 100 by 40 rect gives a radius
        // of 20.
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        switch (image.Shape)
        {
            case ImageShape.RoundedRect:
                float corner = MathF.Min(image.CornerRadius * scale, radius);
                float roundness = radius > 0f ? corner / radius : 0f;
                Raylib.DrawRectangleRounded(r, roundness, Segments / 4, color);
                break;
            case ImageShape.Circle:
                Raylib.DrawCircleSector(center, radius, 0f, 360f, Segments, color);
                break;
            case ImageShape.Ring:
                // A ring thicker than its radius becomes a full disc instead of getting a negative
                // inner radius.
                float inner = MathF.Max(0f, radius - (image.RingThickness * scale));
                Raylib.DrawRing(center, inner, radius, 0f, 360f, Segments, color);
                break;
        }

        if (partial)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawText(UiText label, EngineRect rect, float scale)
    {
        string text = label.Text;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        float size = label.FontSize * scale;
        if (size < 1f)
        {
            return;
        }

        var layout = _layouts.GetValue(label, NewLayout);
        // Runs on each draw with everything the line breaks depend on, so the lines read next
        // match the current text, size and width.
        layout.Update(_font, text, size, rect.Width, label.Wrap, label.RightToLeft);
        var lines = layout.Lines;
        float lineHeight = size * LineSpacing;
        var alignment = label.EffectiveAlignment;
        // Places the block of lines as a whole. Three lines of size 20 take 72 pixels, so in a
        // rect 100 high the middle starts 14 down and the lower 28. Text taller than its rect
        // sticks out evenly when centred and at the top when bottom-aligned.
        float top = alignment switch
        {
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => rect.Y + ((rect.Height - (lines.Count * lineHeight)) * 0.5f),
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => rect.YMax - (lines.Count * lineHeight),
            _ => rect.Y,
        };
        // Labels use their colour as it is, without the shading that images and sprites get from a
        // selectable.
        var color = label.Color.ToRay();
        // Bold is the same line drawn again slightly to the right: 1 pixel up to size 28, 2 pixels
        // at size 56.
        float bold = label.Bold ? MathF.Max(1f, size / 28f) : 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, length, width) = lines[i];
            float x = alignment switch
            {
                TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => rect.X + ((rect.Width - width) * 0.5f),
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => rect.XMax - width,
                _ => rect.X,
            };
            // Whole pixels keep glyphs from falling between two. Half the extra line spacing goes
            // above the text, 2 pixels at size 20.
            var position = new Vector2(MathF.Round(x), MathF.Round(top + (i * lineHeight) + ((lineHeight - size) * 0.5f)));
            var span = text.AsSpan(start, length);
            _font.DrawLine(span, position, size, 0f, color);
            if (bold > 0f)
            {
                _font.DrawLine(span, position with { X = position.X + bold }, size, 0f, color);
            }
        }
    }

    private void DrawSprite(UiSprite sprite, EngineRect rect)
    {
        // Unlike an image, a sprite has no shape to fall back on, so without a picture it draws
        // nothing.
        if (sprite.Picture.Length == 0 || _pictures?.Get(sprite.Picture) is not { } picture)
        {
            return;
        }

        // A negative source size mirrors the picture.
        var source = new Rectangle(0, 0, sprite.FlipX ? -picture.Width : picture.Width, sprite.FlipY ? -picture.Height : picture.Height);
        Raylib.DrawTexturePro(picture, source, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, Shaded(sprite).ToRay());
    }

    // A button's own graphic shows whether the mouse is over it or holds it down.
    private static EngineColor Shaded(UiGraphic graphic)
    {
        var c = graphic.Color;
        // Only a selectable on the same object counts; one on a parent leaves the colour alone.
        if (graphic.SceneObject.GetComponent<Selectable>() is not { } widget)
        {
            return c;
        }

        float b = widget.LookBrightness;
        // Above 1 the colour moves towards white, otherwise it is multiplied: a channel of 0.4
        // becomes 0.55 at brightness 1.25 and 0.2 at 0.5. Alpha stays as it is.
        return b > 1f
            ? new EngineColor(c.R + (1f - c.R) * (b - 1f), c.G + (1f - c.G) * (b - 1f), c.B + (1f - c.B) * (b - 1f), c.A)
            : new EngineColor(c.R * b, c.G * b, c.B * b, c.A);
    }

    private static Rectangle Fit(Rectangle r, Texture2D picture)
    {
        // The smaller ratio lets the whole picture fit: 200 by 100 in a 100 by 100 rect scales by
        // 0.5 to 100 by 50, centred 25 down.
        float s = MathF.Min(r.Width / picture.Width, r.Height / picture.Height);
        float w = picture.Width * s, h = picture.Height * s;
        return new Rectangle(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
    }

    private void DrawRawImage(UiRawImage raw, EngineRect rect)
    {
        if (raw.Texture is not { Width: > 0, Height: > 0 } texture || Prepare(texture) is not { } gpu)
        {
            return;
        }

        var uv = raw.UvRect;
        // The UV rect is in fractions of the texture, while raylib wants texels: a width of 0.5 on
        // a texture 64 wide reads 32.
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(gpu, source, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, raw.Color.ToRay());
    }

    // Pictures received at run time go to the GPU once, and again only when their pixels change.
    private Texture2D? Prepare(EngineTexture texture)
    {
        if (texture.Pixels is not { } pixels)
        {
            return null;
        }

        // The handle remembers which version of the pixels was uploaded, so whoever changes the
        // pixels must change the version too or the old picture stays.
        if (texture.NativeHandle is RawTexture known && known.Version == texture.Version)
        {
            return known.Texture;
        }

        if (texture.NativeHandle is RawTexture stale)
        {
            Raylib.UnloadTexture(stale.Texture);
            // Taken off the list as well, or Dispose would unload the same texture a second time.
            _textures.Remove(stale);
        }

        Texture2D gpu;
        // Pinned because raylib reads the array through a raw pointer during the upload. The array
        // must hold four bytes per pixel, so 64 by 64 needs 16,384. The image only borrows this
        // memory and must not be unloaded.
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        var entry = new RawTexture(gpu, texture.Version);
        texture.NativeHandle = entry;
        _textures.Add(entry);
        return gpu;
    }

    private void DrawDropdownList(Dropdown dropdown)
    {
        // Item rectangles are used as the drop-down gives them; this scale only sizes the text and
        // padding, and is 1 without a rect.
        float scale = dropdown.GetComponent<UiRect>()?.Scale ?? 1f;
        float size = dropdown.ItemFontSize * scale;
        bool rightToLeft = dropdown.CaptionText?.RightToLeft ?? false;
        float padding = 8f * scale;
        for (int i = 0; i < dropdown.Options.Count; i++)
        {
            var item = dropdown.GetItemRect(i);
            var background = i == dropdown.MarkedItem ? dropdown.SelectedItemColor : dropdown.ItemColor;
            Raylib.DrawRectangleRec(new Rectangle(item.X, item.Y, item.Width, item.Height), background.ToRay());
            // A null option still gets its row and background, with no text.
            string option = dropdown.Options[i] ?? "";
            float y = MathF.Round(item.Y + ((item.Height - size) * 0.5f));
            var color = dropdown.ItemTextColor.ToRay();
            if (rightToLeft)
            {
                _font.DrawLineRightAligned(option, new Vector2(item.XMax - padding, y), size, 0f, color);
            }
            else
            {
                _font.DrawLine(option, new Vector2(item.X + padding, y), size, 0f, color);
            }
        }
    }

    /// <summary>
    /// Ties an uploaded texture to the version of the pixels it was made from.
    /// </summary>
    private sealed record RawTexture(Texture2D Texture, int Version);
}
