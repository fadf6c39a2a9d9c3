using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.Text;
using Hideout.Engine.UI;
using Hideout.Game.Progress;

namespace Hideout.Game.Support;

/// <summary>
/// Says on the win card that the match's cups opened the next level. The match selects that level for the menu's
/// start button as it unlocks it; without a word here a player found it out only from the next start card.
/// </summary>
public class UnlockNote : Behaviour
{
    public static readonly string Level2Text = Persian.Shape("مرحله 2 باز شد!");
    public static readonly string Level3Text = Persian.Shape("مرحله 3 باز شد!");

    public LevelManager? levelManager;
    public UiText? note;

    private bool _level2Before;
    private bool _level3Before;
    private bool _told;

    public override void Start()
    {
        _level2Before = IsUnlocked(PrefKeys.Level2);
        _level3Before = IsUnlocked(PrefKeys.Level3);
        note?.SceneObject.SetActive(false);
    }

    // The ending writes the unlocks; the card shows them from the frame after.
    public override void LateUpdate()
    {
        if (_told || levelManager is not { gameEnded: true } || note is null)
        {
            return;
        }

        _told = true;
        string? text = !_level3Before && IsUnlocked(PrefKeys.Level3) ? Level3Text
            : !_level2Before && IsUnlocked(PrefKeys.Level2) ? Level2Text
            : null;
        if (text is not null)
        {
            note.Text = text;
            note.SceneObject.SetActive(true);
        }
    }

    private bool IsUnlocked(string level) => World.Prefs.GetInt(level, PrefKeys.LockedDefault) == PrefKeys.Unlocked;
}
