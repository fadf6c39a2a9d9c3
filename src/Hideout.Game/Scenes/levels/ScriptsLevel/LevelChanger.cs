using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>The level list: marks the stored level and moves the mark when another level is chosen.</summary>
public class LevelChanger : Behaviour
{
    /// <summary>
    /// Written in visual order because UiText draws its characters as stored, from the left.
    /// </summary>
    public const string SelectedCaption = "ﻩﺪﺷ ﺏﺎﺨﺘﻧﺍ";
    public const string SelectCaption = "ﺏﺎﺨﺘﻧﺍ";

    public string offSprite = "";
    public string onSprite = "";

    public override void Start() => install();

    public void install()
    {
        string stored = World.Prefs.GetString(PrefKeys.SelectedLevel, PrefKeys.FirstLevel);

        // A normal state, logged at error level all the same, as this line always has been.
        World.Log.Error("LevelIS: " + stored);
        string name = Listed(stored);
        if (name != stored)
        {
            World.Log.Warning($"The selected level \"{stored}\" is not in the level list; {PrefKeys.FirstLevel} is shown as selected.");
        }

        if (FindButton(name) is not { } button)
        {
            return;
        }

        SetCaption(button, SelectedCaption);
        ButtonPicture.Set(button, onSprite, World);
    }

    public void SelectLevel(string charName)
    {
        string stored = Listed(World.Prefs.GetString(PrefKeys.SelectedLevel, PrefKeys.FirstLevel));
        if (stored == charName)
        {
            World.Log.Error("LevelISOnstart: " + stored);
            return;
        }

        if (FindButton(stored) is not { } button)
        {
            return;
        }

        SetCaption(button, SelectCaption);
        ButtonPicture.Set(button, offSprite, World);
        World.Prefs.SetString(PrefKeys.SelectedLevel, charName);
    }

    // A stored name that is no button here (an older or edited file) counts as the first level, as the start
    // button treats it: otherwise the mark could never move and no other level could be chosen.
    private string Listed(string stored) => Transform.Find(stored) is null ? PrefKeys.FirstLevel : stored;

    private SceneObject? FindButton(string name)
    {
        if (Transform.Find(name) is { } child)
        {
            return child.SceneObject;
        }

        World.Log.Error("Character " + name + " not found as a child of CharacterManager!");
        return null;
    }

    private static void SetCaption(SceneObject button, string caption)
    {
        if (button.Transform.Find("Text_Cost")?.SceneObject.GetComponent<UiText>() is { } text)
        {
            text.Text = caption;
        }
    }
}
