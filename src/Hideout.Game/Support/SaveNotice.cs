using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;
using Hideout.Engine.Text;
using Hideout.Engine.UI;

namespace Hideout.Game.Support;

/// <summary>
/// A band along the bottom of every screen (the menu, the match and its result) saying that progress is not
/// being saved, shown while the preference store reports that saving is unavailable: the data folder could not
/// be used, or the last save failed. Kept across scene loads; it lets pointer hits through.
/// </summary>
public class SaveNotice : Behaviour
{
    /// <summary>"Game progress is not saved", shaped for the screen as the other captions.</summary>
    public static readonly string Caption = Persian.Shape("پیشرفت بازی ذخیره نمی\u200cشود");

    public const string ObjectName = "SaveNotice";

    private const float BandHeight = 40f;

    public SceneObject? band;

    /// <summary>Whether the band is on screen now.</summary>
    public bool Showing => band is { ActiveSelf: true };

    /// <summary>Adds the notice to the world once, kept across loads; the game's setup calls this before the first scene.</summary>
    public static SaveNotice Attach(World world)
    {
        if (world.FindFirst<SaveNotice>(includeInactive: true) is { } existing)
        {
            return existing;
        }

        var root = world.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();

        // Above every authored canvas, so neither a panel nor the result screen covers it.
        canvas.SortOrder = 10000;
        var band = world.CreateObject("Band", root.Transform);
        var rect = band.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, BandHeight);
        var background = band.AddComponent<UiImage>();
        background.Color = new Color(0.55f, 0.08f, 0.08f, 0.85f);
        background.RaycastTarget = false;

        var label = world.CreateObject("Text", band.Transform);
        var labelRect = label.AddComponent<UiRect>();
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        var text = label.AddComponent<UiText>();
        text.Text = Caption;
        text.FontSize = 24f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RightToLeft = true;
        text.Wrap = false;
        text.Color = Color.White;

        var notice = root.AddComponent<SaveNotice>();
        notice.band = band;
        world.KeepAcrossLoads(root);
        notice.Refresh();
        return notice;
    }

    public override void LateUpdate() => Refresh();

    private void Refresh()
    {
        bool show = World.Prefs.SavingUnavailable;
        if (band is not null && band.ActiveSelf != show)
        {
            band.SetActive(show);
        }
    }
}
