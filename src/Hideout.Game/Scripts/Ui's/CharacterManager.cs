using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>The character list: marks the stored selection and unmarks it when another is chosen.</summary>
public class CharacterManager : Behaviour
{
    public string offSprite = "";
    public string onSprite = "";

    public override void Start() => install();

    public void install()
    {
        string name = World.Prefs.GetString(PrefKeys.SelectedCharacter, PrefKeys.DefaultCharacter);
        if (MarkedButton(name) is not { } button)
        {
            return;
        }

        ButtonPicture.ShowChild(button, "sTXT", true, World);
        ButtonPicture.ShowChild(button, "csTXT", false, World);
        ButtonPicture.Set(button, onSprite, World);
    }

    /// <summary>Unmarks the stored character; storing the new one is the character changer's job.</summary>
    public void SelectCharacter(string charName)
    {
        string stored = World.Prefs.GetString(PrefKeys.SelectedCharacter, PrefKeys.DefaultCharacter);
        if (stored == charName || MarkedButton(stored) is not { } button)
        {
            return;
        }

        ButtonPicture.ShowChild(button, "sTXT", false, World);
        ButtonPicture.ShowChild(button, "csTXT", true, World);
        ButtonPicture.Set(button, offSprite, World);
    }

    // A stored name the list lacks still plays the default character, so the default's card is the marked one.
    private SceneObject? MarkedButton(string stored)
    {
        if (FindButton(stored) is { } button)
        {
            return button;
        }

        return stored == PrefKeys.DefaultCharacter ? null : Transform.Find(PrefKeys.DefaultCharacter)?.SceneObject;
    }

    private SceneObject? FindButton(string name)
    {
        if (Transform.Find(name) is { } child)
        {
            return child.SceneObject;
        }

        World.Log.Error("Character " + name + " not found as a child of CharacterManager!");
        return null;
    }
}
