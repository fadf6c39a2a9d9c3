/*
 * Stores the chosen character's name in the preferences and shows the model of that name found
 * under player. Start shows the stored choice, while ChangeCharacter, which the character buttons
 * call, stores a new name and shows it at once. Both paths end in ActivateCharacter, which hides
 * the tagged skins before it turns one on.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;

namespace Hideout.Game;

/// <summary>Shows the seeker's chosen character model, falling back to the default character.</summary>
public class CharacterChanger : Behaviour
{
    public const string PLAYER_CHARACTER_KEY = PrefKeys.SelectedCharacter;
    public const string DEFAULT_CHARACTER = PrefKeys.DefaultCharacter;

    public SceneObject? player;

    public override void Start()
    {
        if (player is null)
        {
            World.Log.Error("لطفاً آبجکت player را در CharacterChanger تنظیم کنید.");
            return;
        }

        LoadSelectedCharacter();
    }

    public void ChangeCharacter(string characterName)
    {
        World.Prefs.SetString(PLAYER_CHARACTER_KEY, characterName);
        World.Prefs.Save();
        ActivateCharacter(characterName);
    }

    public void LoadSelectedCharacter() =>
        ActivateCharacter(World.Prefs.GetString(PLAYER_CHARACTER_KEY, DEFAULT_CHARACTER));

    public void ActivateCharacter(string characterName)
    {
        // Skins go off first, so the previous model does not stay visible beside the new one.
        foreach (var skin in World.FindAllWithTag("skin"))
        {
            skin.SetActive(false);
        }

        if (player is null)
        {
            return;
        }

        var chosen = player.Transform.Find(characterName);
        if (chosen is not null)
        {
            chosen.SceneObject.SetActive(true);
            World.Log.Info("کاراکتر " + characterName + " فعال شد.");
            return;
        }

        // Only the shown model falls back: the unknown name stays in the preferences, so a later
        // load looks for it again.
        World.Log.Warning("کاراکتر با نام " + characterName + " پیدا نشد!");
        var fallback = player.Transform.Find(DEFAULT_CHARACTER);
        if (fallback is not null)
        {
            fallback.SceneObject.SetActive(true);
            World.Log.Info("کاراکتر پیشفرض char1 فعال شد.");
        }
    }
}
