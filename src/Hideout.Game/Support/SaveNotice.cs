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
/// When the saved progress was damaged at start, a second band above it says so once, for
/// <see cref="RecoveryShowSeconds"/>: that the last good save was restored, or that nothing could be read and
/// where the damaged file was kept.
/// </summary>
public class SaveNotice : Behaviour
{
    /// <summary>"Game progress is not saved", shaped for the screen as the other captions.</summary>
    public static readonly string Caption = Persian.Shape("پیشرفت بازی ذخیره نمی\u200cشود");

    /// <summary>"Saved progress was damaged; the last good save was restored", shaped for the screen.</summary>
    public static readonly string RestoredCaption = Persian.Shape("پیشرفت ذخیره\u200cشده آسیب دیده بود؛ آخرین ذخیره سالم بازگردانده شد");

    // The path is Latin text of its own, so it goes on its own line, unshaped.
    private static readonly string LostLine = Persian.Shape("پیشرفت ذخیره\u200cشده آسیب دیده بود و خوانده نشد؛ یک نسخه از آن اینجا نگه داشته شد:");

    public const string ObjectName = "SaveNotice";

    /// <summary>Seconds of unscaled time the damaged-save band stays on screen.</summary>
    public const float RecoveryShowSeconds = 10f;

    private const float BandHeight = 40f;
    private const float RecoveryBandHeight = 64f;

    // Up to here across the screen, so the menu's start button in the corner stays in sight while it shows.
    private const float RecoveryBandRight = 0.78f;

    public SceneObject? band;

    /// <summary>The damaged-save band; null when the saved progress was read as it was.</summary>
    public SceneObject? recoveryBand;

    /// <summary>Seconds the damaged-save band stays up.</summary>
    public float recoveryLeft;

    /// <summary>Whether the damaged-save band is on screen now.</summary>
    public bool ShowingRecovery => recoveryBand is { ActiveSelf: true };

    /// <summary>"Saved progress was damaged and could not be read; a copy was kept at", then the path on a line of its own.</summary>
    public static string LostCaption(string copyPath) => LostLine + "\n" + copyPath;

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
        var band = AddBand(world, root, "Band", 0f, 1f, BandHeight, new Color(0.55f, 0.08f, 0.08f, 0.85f));

        AddLabel(world, band, Caption);

        var notice = root.AddComponent<SaveNotice>();
        notice.band = band;
        var prefs = world.Prefs;
        string? recovery = prefs.Recovery switch
        {
            PreferenceRecovery.Restored => RestoredCaption,
            PreferenceRecovery.Lost => LostCaption(prefs.DamagedCopyPath ?? prefs.FilePath),
            _ => null,
        };
        if (recovery is not null)
        {
            notice.recoveryBand = AddBand(world, root, "RecoveryBand", -BandHeight, RecoveryBandRight, RecoveryBandHeight, new Color(0.6f, 0.4f, 0.05f, 0.9f));
            AddLabel(world, notice.recoveryBand, recovery);
            notice.recoveryLeft = RecoveryShowSeconds;
        }

        world.KeepAcrossLoads(root);
        notice.Refresh();
        return notice;
    }

    public override void LateUpdate()
    {
        Refresh();
        if (recoveryBand is { ActiveSelf: true } && (recoveryLeft -= World.Time.UnscaledDeltaTime) <= 0f)
        {
            recoveryBand.SetActive(false);
        }
    }

    // A band across the bottom of the screen, above the one before it; pointer hits go through it.
    private static SceneObject AddBand(World world, SceneObject root, string name, float top, float right, float height, Color color)
    {
        var band = world.CreateObject(name, root.Transform);
        var rect = band.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(right, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, top);
        rect.SizeDelta = new Vector2(0f, height);
        var background = band.AddComponent<UiImage>();
        background.Color = color;
        background.RaycastTarget = false;
        return band;
    }

    private static void AddLabel(World world, SceneObject band, string caption)
    {
        var label = world.CreateObject("Text", band.Transform);
        var labelRect = label.AddComponent<UiRect>();
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        var text = label.AddComponent<UiText>();
        text.Text = caption;
        text.FontSize = 24f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RightToLeft = true;
        text.Wrap = false;
        text.Color = Color.White;
    }

    private void Refresh()
    {
        bool show = World.Prefs.SavingUnavailable;
        if (band is not null && band.ActiveSelf != show)
        {
            band.SetActive(show);
        }
    }
}
