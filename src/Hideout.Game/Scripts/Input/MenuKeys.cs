using Hideout.Engine.Ads;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace Hideout.Game;

/// <summary>
/// The menu's keys: "Back" (Esc) closes the open panel drawn on top, as its close button does; "Confirm" (Enter)
/// presses the start button when no panel is open. A panel already closing counts as closed, so a second Esc
/// goes to the panel under it, not to the same one again. An open drop-down list is on top of its panel: Esc
/// closes the list first, as a click beside it does.
/// </summary>
public class MenuKeys : Behaviour
{
    public MainMenuScript? menu;
    public Button? startButton;

    public override void Update()
    {
        // A full-screen advert covers the menu: its keys, like its buttons, are out of reach until it closes.
        if (World.Advertising.IsShowingFullScreen)
        {
            return;
        }

        var input = World.Input;
        if (input.ActionWentDown(InputActions.Back) && World.Interface.ExpandedDropdown is { } list && input.TakeActionPress(InputActions.Back))
        {
            list.Hide();
        }

        if (input.ActionWentDown(InputActions.Back) && TopmostOpenPanel() is not null && input.TakeActionPress(InputActions.Back))
        {
            Back();
        }

        if (input.ActionWentDown(InputActions.Confirm) && CanConfirm() && input.TakeActionPress(InputActions.Confirm))
        {
            Confirm();
        }
    }

    /// <summary>Closes the topmost open panel; false when none is open.</summary>
    public bool Back()
    {
        if (menu is null || TopmostOpenPanel() is not { } panel)
        {
            return false;
        }

        if (panel == menu.Chest)
        {
            menu.closeReward();
        }
        else if (panel == menu.gift)
        {
            menu.CloseGift();
        }
        else if (panel == menu.shop)
        {
            menu.CloseShop();
        }
        else if (panel == menu.list)
        {
            menu.CloseList();
        }
        else if (panel == menu.Levels)
        {
            menu.CloseLevels();
        }
        else
        {
            menu.closeSettings();
        }

        return true;
    }

    /// <summary>Presses the start button when no panel covers it; false when it did not.</summary>
    public bool Confirm()
    {
        if (!CanConfirm())
        {
            return false;
        }

        startButton!.Click();
        return true;
    }

    // Only what a click could press: not under a panel, nor while the start fade covers the menu.
    private bool CanConfirm() => menu is not null && startButton is not null && startButton.IsReachable() && TopmostOpenPanel() is null;

    /// <summary>The open panel latest in drawing order (on top); a panel playing its close clip counts as closed.</summary>
    public AnimationPlayer? TopmostOpenPanel()
    {
        if (menu is null)
        {
            return null;
        }

        AnimationPlayer? top = null;
        Consider(menu.Settings, "CloseSetting", ref top);
        Consider(menu.Levels, "closeLevels", ref top);
        Consider(menu.list, "closeList", ref top);
        Consider(menu.shop, "shopClose", ref top);
        Consider(menu.gift, "closeGift", ref top);
        Consider(menu.Chest, "closeReward", ref top);
        return top;
    }

    private static void Consider(AnimationPlayer? panel, string closeClip, ref AnimationPlayer? top)
    {
        if (panel is null || !panel.SceneObject.ActiveInHierarchy || panel.IsDestroyed || panel.IsPlayingClip(closeClip))
        {
            return;
        }

        if (top is null || DrawsAfter(panel.SceneObject, top.SceneObject))
        {
            top = panel;
        }
    }

    // Later in a depth-first walk of the hierarchy is drawn later, so on top.
    private static bool DrawsAfter(SceneObject a, SceneObject b)
    {
        var pathA = SiblingPath(a);
        var pathB = SiblingPath(b);
        for (int i = 0; i < pathA.Count && i < pathB.Count; i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i] > pathB[i];
            }
        }

        return pathA.Count > pathB.Count;
    }

    private static List<int> SiblingPath(SceneObject obj)
    {
        var path = new List<int>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            path.Add(t.Parent is { } parent ? IndexIn(parent, t) : RootIndex(t.SceneObject));
        }

        path.Reverse();
        return path;
    }

    private static int RootIndex(SceneObject root)
    {
        var roots = root.Scene?.Roots;
        for (int i = 0; roots is not null && i < roots.Count; i++)
        {
            if (roots[i] == root)
            {
                return i;
            }
        }

        return -1;
    }

    private static int IndexIn(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child)
            {
                return i;
            }
        }

        return -1;
    }
}
