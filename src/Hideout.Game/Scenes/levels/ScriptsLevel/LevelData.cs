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
    public bool isUnlocked;
    public string OnSprite = "";
    public string unlock = "";
    public UiText? text;
    public LevelChanger? LevelChanger;
    public SoundsManager? soundsManager;

    public override void Start()
    {
        soundsManager = World.FindFirst<SoundsManager>();
        if (LevelName == PrefKeys.FirstLevel)
        {
            isUnlocked = true;
        }
        else
        {
            // Text or any number but 1 under the key leaves the level locked.
            isUnlocked = World.Prefs.GetInt(LevelName, PrefKeys.LockedDefault) == PrefKeys.Unlocked;
            if (isUnlocked)
            {
                bool selected = LevelName == World.Prefs.GetString(PrefKeys.SelectedLevel, PrefKeys.FirstLevel);
                ButtonPicture.Set(SceneObject, selected ? OnSprite : unlock, World);
                SetCaption(selected ? LevelChanger.SelectedCaption : LevelChanger.SelectCaption);
            }
        }

        World.Log.Info(string.Format("level: {0}, Unlocked: {1}", LevelName, isUnlocked ? "True" : "False"));
    }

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
