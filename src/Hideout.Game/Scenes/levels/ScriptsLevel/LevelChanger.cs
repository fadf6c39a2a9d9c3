using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>The level list: marks the stored level and moves the mark when another level is chosen.</summary>
public class LevelChanger : Behaviour
{
    public const string SelectedCaption = "ﻩﺪﺷ ﺏﺎﺨﺘﻧﺍ";
    public const string SelectCaption = "ﺏﺎﺨﺘﻧﺍ";

    public string offSprite = "";
    public string onSprite = "";

    public override void Start() => install();

    public void install()
    {
        string name = World.Prefs.GetString(PrefKeys.SelectedLevel, PrefKeys.FirstLevel);
        // A normal state, though a debugging line: logged as information, not as a fault.
        World.Log.Info("LevelIS: " + name);
        if (FindButton(name) is not { } button)
        {
            return;
        }

        SetCaption(button, SelectedCaption);
        ButtonPicture.Set(button, onSprite, World);
    }

    public void SelectLevel(string charName)
    {
        string stored = World.Prefs.GetString(PrefKeys.SelectedLevel, PrefKeys.FirstLevel);
        if (stored == charName)
        {
            World.Log.Info("LevelISOnstart: " + stored);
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
