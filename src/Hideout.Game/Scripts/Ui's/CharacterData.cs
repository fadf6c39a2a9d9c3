using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.Text;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>One character button: locked, available or selected, and the press that selects it.</summary>
public class CharacterData : Behaviour
{
    /// <summary>What a locked character costs to get: "Win this character from the loot box (500 coins)".</summary>
    public static readonly string LockedToast =
        Persian.Shape($"این شخصیت را از جعبه شانسی ببرید ({LootBoxManager.Price.ToString(System.Globalization.CultureInfo.InvariantCulture)} سکه)");

    public string characterName = "";
    public bool isUnlocked;
    public CharacterChanger? changer;
    public string OnSprite = "";
    public string unlock = "";
    public SceneObject? sTXT;
    public SceneObject? lTXT;
    public SceneObject? csTXT;
    public CharacterManager? CharacterManager;
    public SoundsManager? soundsManager;

    public override void Start()
    {
        changer = World.FindFirst<CharacterChanger>();
        soundsManager = World.FindFirst<SoundsManager>();
        if (characterName == PrefKeys.DefaultCharacter)
        {
            isUnlocked = true;
        }
        else
        {
            // Text or any number but 1 under the key leaves the character locked.
            isUnlocked = World.Prefs.GetInt(characterName, PrefKeys.LockedDefault) == PrefKeys.Unlocked;
            if (isUnlocked)
            {
                if (characterName == World.Prefs.GetString(PrefKeys.SelectedCharacter, PrefKeys.DefaultCharacter))
                {
                    ShowSelected();
                }
                else
                {
                    ButtonPicture.Set(SceneObject, unlock, World);
                    lTXT?.SetActive(false);
                    csTXT?.SetActive(true);
                }
            }
        }

        World.Log.Info(string.Format("Character: {0}, Unlocked: {1}", characterName, isUnlocked ? "True" : "False"));
    }

    public void SellectCharacter()
    {
        if (!isUnlocked)
        {
            // As a locked level does: say how to get it, with no click.
            World.FindFirst<ToastManager>()?.ShowToast(LockedToast);
            return;
        }

        soundsManager?.clickSFX();
        Select();
    }

    /// <summary>The loot box has just handed this character out (its key already holds 1).</summary>
    public void updateUICharacter()
    {
        // The box can hand a character out before its list was ever shown, so before this button's start step.
        changer ??= World.FindFirst<CharacterChanger>();
        isUnlocked = true;
        Select();
    }

    // The list must read the old selection before the changer overwrites it.
    private void Select()
    {
        CharacterManager?.SelectCharacter(characterName);
        changer?.ChangeCharacter(characterName);
        ShowSelected();
    }

    private void ShowSelected()
    {
        ButtonPicture.Set(SceneObject, OnSprite, World);
        lTXT?.SetActive(false);
        csTXT?.SetActive(false);
        sTXT?.SetActive(true);
    }
}
