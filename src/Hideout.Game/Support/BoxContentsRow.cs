using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Game.Support;

/// <summary>
/// The row of prizes shown in the shop: one child per entry, named after it. Only the entries still in the box are
/// shown, side by side and centred, so a character won once no longer looks winnable.
/// </summary>
public class BoxContentsRow : Behaviour
{
    public LootBoxManager? box;
    public float spacing = 74;

    // Characters leave the box and a reset refills it; both change the count, coin draws do not change the row.
    private int _shownCount = -1;

    public override void LateUpdate()
    {
        if (box is null || box.availableItems.Count == _shownCount)
        {
            return;
        }

        _shownCount = box.availableItems.Count;
        int shown = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            bool inBox = Holds(child.Name);
            child.SetActive(inBox);
            shown += inBox ? 1 : 0;
        }

        float x = -(shown - 1) * spacing / 2;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
                x += spacing;
            }
        }
    }

    private bool Holds(string name)
    {
        var items = box!.availableItems;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].itemName == name)
            {
                return true;
            }
        }

        return false;
    }
}
