using System.Globalization;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.UI;

namespace Hideout.Game;

/// <summary>
/// A floating joystick over the whole screen: the ring appears where a pointer comes down, the knob follows
/// the drag within <see cref="joystickRadius"/> pixels, and the output is the knob offset over the radius,
/// with up on the screen as +y.
/// </summary>
public class VirtualJoystick : Behaviour, IPointerHandler
{
    public UiRect? joystickBackground;
    public UiRect? joystickPointer;
    public float joystickRadius = 50f;
    public Vector2 joystickInput;
    public Vector2 joystickCenter;
    public bool isDragging;
    public bool GameStarted;
    public SceneObject? HandHint;

    public override void Awake()
    {
        var image = GetComponent<UiImage>();
        if (image is null)
        {
            image = SceneObject.AddComponent<UiImage>();
            image.Color = new Color(1f, 1f, 1f, 0.01f);
        }

        image.RaycastTarget = true;
        joystickBackground?.SceneObject.SetActive(false);
        if (GetComponent<UiRect>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    public Vector2 GetJoystickInput() => joystickInput;

    public void OnPointerDown(PointerEvent eventData)
    {
        Vector2 p = eventData.Position;
        World.Log.Info("Touch detected at: " + string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2})"));
        if (!GameStarted)
        {
            return;
        }

        isDragging = true;
        if (joystickBackground is not null)
        {
            HandHint?.SetActive(false);
            joystickBackground.SceneObject.SetActive(true);
            joystickBackground.Position = p;
        }

        if (joystickPointer is not null)
        {
            joystickPointer.Position = p;
        }
        joystickCenter = p;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEvent eventData)
    {
        if (!isDragging)
        {
            return;
        }

        Vector2 d = eventData.Position - joystickCenter;
        if (d.LengthSquared() > joystickRadius * joystickRadius)
        {
            d = VectorMath.Normalize(d) * joystickRadius;
        }

        if (joystickPointer is not null)
        {
            joystickPointer.Position = joystickCenter + d;
        }

        // Screen y grows downwards, so a drag up the screen is +y of the output (world +z).
        joystickInput = new Vector2(d.X, -d.Y) / joystickRadius;
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        isDragging = false;
        joystickInput = Vector2.Zero;
        if (joystickPointer is not null)
        {
            joystickPointer.Position = joystickCenter;
        }
    }

    void IPointerHandler.OnPointerDrag(PointerEvent eventData) => OnDrag(eventData);
}
