using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Game.Support;

/// <summary>The look of a list button: its interface image's picture, or failing that its sprite's.</summary>
internal static class ButtonPicture
{
    public static void Set(SceneObject button, string picture, World world)
    {
        if (button.GetComponent<UiImage>() is { } image)
        {
            image.Picture = picture;
        }
        else if (button.GetComponent<UiSprite>() is { } sprite)
        {
            sprite.Picture = picture;
        }
        else
        {
            world.Log.Warning("Neither a UiImage nor a UiSprite was found on the button: " + button.Name);
        }
    }

    /// <summary>Shows or hides a named child label; a missing one is reported with the warning the lists use.</summary>
    public static void ShowChild(SceneObject button, string childName, bool show, World world)
    {
        if (button.Transform.Find(childName) is { } child)
        {
            child.SceneObject.SetActive(show);
        }
        else
        {
            world.Log.Warning(childName + " not found in " + button.Name);
        }
    }
}
