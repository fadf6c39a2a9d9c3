/*
 * Runs one button of the level list. At start it reads its level's unlock key and the stored
 * selection from the preferences and sets its picture and caption to match. A press on an unlocked
 * level hands over to the level list, which unmarks the old button and stores the new name; this
 * button then marks itself.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>One level button: locked until its key holds 1, and the press that selects it.</summary>
public class LevelData : Behaviour
{
    public const string NotEnoughCups = "!ﺖﺴﯿﻧ ﯽﻓﺎﮐ ﺎﻤﺷ ﭖﺎﮐ ﺩﺍﺪﻌﺗ";

    public string LevelName = "";
    /// <summary>
    /// Read once in Start, so a key stored later shows only after the next Start.
    /// </summary>
    public bool isUnlocked;
    public string OnSprite = "";
    public string unlock = "";
    public UiText? text;
    public LevelChanger? LevelChanger;
    public SoundsManager? soundsManager;

    public override void Start()
    {
        soundsManager = World.FindFirst<SoundsManager>();
        isUnlocked = IsUnlocked(World.Prefs, LevelName);
        // The first level is skipped here: LevelChanger.install marks it when it is the stored
        // one. Locked levels also keep their authored look.
        if (LevelName != PrefKeys.FirstLevel)
        {
            if (isUnlocked)
            {
                bool selected = LevelName == World.Prefs.GetString(PrefKeys.SelectedLevel, PrefKeys.FirstLevel);
                ButtonPicture.Set(SceneObject, selected ? OnSprite : unlock, World);
                SetCaption(selected ? LevelChanger.SelectedCaption : LevelChanger.SelectCaption);
            }
        }

        World.Log.Info(string.Format("level: {0}, Unlocked: {1}", LevelName, isUnlocked ? "True" : "False"));
    }

    /// <summary>Whether a level may be played: the first always, another once its key holds 1 (text or any other number leaves it locked).</summary>
    public static bool IsUnlocked(PreferenceStore prefs, string level) =>
        level == PrefKeys.FirstLevel || prefs.GetInt(level, PrefKeys.LockedDefault) == PrefKeys.Unlocked;

    public void SellectCharacter()
    {
        if (!isUnlocked)
        {
            World.FindFirst<ToastManager>()?.ShowToast(NotEnoughCups);
            return;
        }

        soundsManager?.clickSFX();
        LevelChanger?.SelectLevel(LevelName);
        ButtonPicture.Set(SceneObject, OnSprite, World);
        // The constant comes from the type, so this works even when the field of the same name is
        // null.
        SetCaption(LevelChanger.SelectedCaption);
    }

    private void SetCaption(string caption)
    {
        if (text is not null)
        {
            text.Text = caption;
        }
    }
}
