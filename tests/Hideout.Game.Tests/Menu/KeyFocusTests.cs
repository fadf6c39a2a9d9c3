/*
 * Drives the main menu, and level1 after it, through simulated keys, gamepad buttons and stick,
 * and reads back which widget the interface has focused. Widgets are named by their scene path:
 * FocusedPath turns the focus into one, and MoveTo presses Tab until it matches. Send and Submit
 * translate a case's input into host calls. Each test builds its own MenuScene, so no highlight or
 * preference is passed from one test to the next.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using Hideout.Game.Progress;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Menu;

/// <summary>The menu worked from the keyboard and a gamepad: the highlight, where it goes, and what Enter does on it.</summary>
[Collection(nameof(WholeScenes))]
public class KeyFocusTests
{
    // Reading order is right to left, then down; the arrows go to the nearest widget that way.
    [Theory]
    [InlineData("Tab", "Menu/LevelsButton")]
    [InlineData("Tab Tab Tab", "Menu/CharactersButton")]
    [InlineData("ShiftTab", "Menu/StartButton")]
    [InlineData("Tab ShiftTab", "Menu/StartButton")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab", "Menu/LevelsButton")]
    [InlineData("Down", "Menu/LevelsButton")]
    [InlineData("Down Down", "Menu/CharactersButton")]
    [InlineData("Down Down Down", "Menu/ShopButton")]
    [InlineData("Down Down Down Down", "Menu/StartButton")]
    [InlineData("Down Right", "Menu/GiftButton")]
    [InlineData("Down Right Down Down", "Menu/StartButton")]
    [InlineData("Down Right Left", "Menu/LevelsButton")]
    [InlineData("PadDown PadRight PadDown", "Menu/SettingsButton")]
    [InlineData("StickDown StickDown", "Menu/CharactersButton")]
    public void Navigation_keys_move_the_highlight(string keys, string expected)
    {
        using var menu = new MenuScene();
        // Nothing is highlighted at first, so the first key of each case has to choose a starting
        // widget: Tab and Down take Levels, ShiftTab takes Start.
        Assert.Null(menu.World.Interface.Focused);

        Send(menu, keys);

        // The cases treat reading order as a ring: the first Tab takes Levels, ShiftTab from there
        // wraps back to Start, and the seventh Tab is on Levels again.
        Assert.Equal(expected, FocusedPath(menu));
        // The highlight is visible as a brightness of 1.18; a widget without it is drawn at 1.
        Assert.Equal(1.18f, menu.World.Interface.Focused!.LookBrightness);
        Assert.Empty(menu.Problems());
    }

    // Enter (or the gamepad's A) on the highlight clicks it: a panel opens, a switch flips and its choice is kept.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    [InlineData(null)]
    public void Confirm_on_the_highlight_does_what_a_click_does(Key? confirm)
    {
        using var menu = new MenuScene();
        MoveTo(menu, "Menu/SettingsButton");
        Submit(menu, confirm);
        menu.Host.RunFor(0.5f);
        Assert.True(menu.Shown("Menu/Settings"));
        // The transition belongs to starting a level, so Enter on a highlighted button must not
        // also start the game.
        Assert.False(menu.Shown("Menu/Transition"));

        const string vSync = "Menu/Settings/Card/Display/VSync/Switch";
        var toggle = menu.Get(vSync).GetComponent<Toggle>()!;
        // The starting state is read, not assumed, so the test holds whichever way the switch is
        // set by default.
        bool before = toggle.IsOn;
        MoveTo(menu, vSync);
        Submit(menu, confirm);
        Assert.Equal(!before, toggle.IsOn);
        // A switch that was on must now be stored as 0, one that was off as 1; the default of -1
        // exposes a choice that was not stored.
        Assert.Equal(before ? 0 : 1, menu.Prefs.GetInt(PrefKeys.VSync, -1));
        // Flipping the switch leaves the highlight where it was, so a second confirm would act on
        // the same widget.
        Assert.Equal(vSync, FocusedPath(menu));

        // Esc still closes the panel, and the highlight on it goes with it.
        menu.Press(Key.Escape);
        menu.Host.RunFor(0.5f);
        Assert.False(menu.Shown("Menu/Settings"));
        Assert.Null(menu.World.Interface.Focused);
        Assert.Empty(menu.Problems());
    }

    // An open panel's shade covers the menu: the highlight goes round the panel's own widgets only, all of them.
    [Theory]
    [InlineData("Menu/SettingsButton", "Menu/Settings", 10)]
    [InlineData("Menu/GiftButton", "Menu/Gift", 2)]
    [InlineData("Menu/CharactersButton", "Menu/Characters", 7)]
    [InlineData("Menu/LevelsButton", "Menu/Levels", 4)]
    [InlineData("Menu/ShopButton", "Menu/Shop", 2)]
    public void Nothing_under_an_open_panel_takes_the_highlight(string opener, string panel, int atLeast)
    {
        using var menu = new MenuScene();
        // The level list has its own helper here; the other panels open with a plain click on
        // their button.
        if (opener == "Menu/LevelsButton")
        {
            menu.OpenLevels();
        }
        else
        {
            menu.ClickAndSettle(opener);
        }

        // Forty Tabs go round the largest panel several times; the set keeps each path once,
        // whatever widget the round began on.
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            menu.Press(Key.Tab);
            seen.Add(FocusedPath(menu));
        }

        // If no widget took the highlight the path would be "none", which fails this prefix check
        // as well.
        Assert.All(seen, path => Assert.StartsWith(panel + "/", path));
        // The minimum count catches a highlight that stays on a few widgets; the message lists
        // those that were reached.
        Assert.True(seen.Count >= atLeast, string.Join(", ", seen));
        Assert.Contains(panel + "/Card/Close", seen);
    }

    [Fact]
    public void Moving_to_a_card_below_the_list_scrolls_it_into_sight()
    {
        using var menu = new MenuScene();
        menu.ClickAndSettle("Menu/CharactersButton");
        var view = menu.Get("Menu/Characters/Card/View").GetComponent<ScrollView>()!;
        var viewRect = view.GetComponent<UiRect>()!.ScreenRect;

        // char6 sits in the second row, below the visible part of the list, so reaching it by Tab
        // has to move the view.
        MoveTo(menu, MenuScene.Characters + "char6");

        // The card's rectangle is read after the move because scrolling changes it; the view's own
        // rectangle was taken before and stays valid.
        var card = menu.Get(MenuScene.Characters + "char6").GetComponent<UiRect>()!.ScreenRect;
        Assert.True(view.Offset > 0f);
        // Half a unit of slack at both edges absorbs rounding in the scrolled position.
        Assert.True(card.Y >= viewRect.Y - 0.5f && card.YMax <= viewRect.YMax + 0.5f, "the card shows once highlighted");
    }

    // A drop-down's list: Enter opens it, the arrows walk its options, Enter picks one and it is kept.
    [Fact]
    public void The_keys_choose_an_option_of_a_drop_down_list()
    {
        using var menu = new MenuScene();
        menu.ClickAndSettle("Menu/SettingsButton");
        const string path = "Menu/Settings/Card/Display/FrameRate/List";
        var list = menu.Get(path).GetComponent<Dropdown>()!;
        int before = list.Value;
        // The default of -2 stands for "nothing stored", so the later comparison also holds when
        // the first choice creates the key.
        int stored = menu.Prefs.GetInt(PrefKeys.FrameRate, -2);
        MoveTo(menu, path);

        menu.Press(Key.Enter);
        Assert.True(list.IsExpanded);
        // Steps down unless the last option is the current one, then up, so there is an option to
        // move to. With three options and value 2, 2 + 1 < 3 is false and the step is -1.
        int step = before + 1 < list.Options.Count ? 1 : -1;
        menu.Press(step > 0 ? Key.Down : Key.Up);
        // The arrow moves the mark in the open list while the chosen value waits for Enter.
        Assert.Equal(before, list.Value);
        Assert.Equal(before + step, list.MarkedItem);
        menu.Press(Key.Enter);

        Assert.False(list.IsExpanded);
        Assert.Equal(before + step, list.Value);
        Assert.NotEqual(stored, menu.Prefs.GetInt(PrefKeys.FrameRate, -2));
        // The Enter that picks an option is used up by the list and leaves the panel open.
        Assert.True(menu.Shown("Menu/Settings"));
    }

    // With nothing highlighted Enter starts the level as before; the mouse moving takes the highlight away.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_without_a_highlight_starts_the_level(bool highlightThenMouse)
    {
        using var menu = new MenuScene();
        if (highlightThenMouse)
        {
            MoveTo(menu, "Menu/SettingsButton");
            // Moving the pointer is enough to drop the highlight; no button is pressed.
            menu.Host.PointerAt(new Vector2(640, 300));
            menu.Host.Step();
            Assert.Null(menu.World.Interface.Focused);
            // Back to plain brightness: losing the focus must also undo the highlighted look.
            Assert.Equal(1f, menu.Get("Menu/SettingsButton").GetComponent<Button>()!.LookBrightness);
        }

        // With the focus gone, Enter falls back to starting the level instead of clicking the
        // Settings button highlighted before.
        menu.Press(Key.Enter);

        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == "level1", "level1 is loaded", 2f);
    }

    // In a level the arrows walk the hider: the pause button never takes the highlight, the pause screen's do.
    [Fact]
    public void In_a_level_only_the_pause_screen_takes_the_highlight()
    {
        using var menu = new MenuScene();
        menu.Press(Key.Enter);
        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == "level1", "level1 is loaded", 2f);
        menu.Host.Step(2);
        // The first Enter left the menu; this one is pressed inside level1, and the wait after it
        // lets the level get going.
        menu.Press(Key.Enter);
        menu.Host.RunFor(0.5f);

        menu.Press(Key.Tab);
        menu.Press(Key.Left);
        // Both a Tab and an arrow key were pressed, and neither may take the focus during play.
        Assert.Null(menu.World.Interface.Focused);

        menu.Press(Key.Escape);
        menu.Host.Step();
        // A time scale of 0 is how the test sees that the level is paused.
        Assert.Equal(0f, menu.World.Time.TimeScale);
        menu.Press(Key.Tab);
        Assert.StartsWith("Canvas/PauseScreen/", FocusedPath(menu));
        MoveTo(menu, "Canvas/PauseScreen/Card/Resume");
        menu.Press(Key.Enter);
        menu.Host.RunFor(1f);
        // After Resume the time must run again and the highlight must go with the pause screen.
        Assert.NotEqual(0f, menu.World.Time.TimeScale);
        Assert.Null(menu.World.Interface.Focused);
    }

    /// <summary>
    /// Plays a space-separated list of keys in order. Names without a special case are parsed as
    /// Key members, so a misspelt one throws instead of being skipped.
    /// </summary>
    private static void Send(MenuScene menu, string keys)
    {
        foreach (var key in keys.Split(' '))
        {
            switch (key)
            {
                case "ShiftTab":
                    // Shift is held around the Tab press and released afterwards, or the following
                    // keys in the list would be shifted too.
                    menu.Host.KeyDown(Key.LeftShift);
                    menu.Press(Key.Tab);
                    menu.Host.KeyUp(Key.LeftShift);
                    break;
                case "PadDown":
                    menu.Host.PressGamepad(GamepadButton.DPadDown);
                    break;
                case "PadRight":
                    menu.Host.PressGamepad(GamepadButton.DPadRight);
                    break;
                case "StickDown":
                    // A negative LeftY points down. The stick is held for three frames, then
                    // centred for one, so that the next StickDown counts as a new push.
                    menu.Host.SetGamepadAxis(GamepadAxis.LeftY, -0.9f);
                    menu.Host.Step(3);
                    menu.Host.SetGamepadAxis(GamepadAxis.LeftY, 0f);
                    menu.Host.Step();
                    break;
                default:
                    menu.Press(Enum.Parse<Key>(key));
                    break;
            }
        }
    }

    // Tab until the widget is highlighted, as a player would.
    private static void MoveTo(MenuScene menu, string path)
    {
        // The limit of 30 presses ends the search when the widget cannot be reached, and the
        // assertion after it then names where the highlight stopped.
        for (int i = 0; i < 30 && FocusedPath(menu) != path; i++)
        {
            menu.Press(Key.Tab);
        }

        Assert.Equal(path, FocusedPath(menu));
    }

    /// <summary>
    /// Null stands for the gamepad's A button, which lets one theory cover both Enter keys and the
    /// gamepad.
    /// </summary>
    private static void Submit(MenuScene menu, Key? key)
    {
        if (key is { } k)
        {
            menu.Press(k);
        }
        else
        {
            menu.Host.PressGamepad(GamepadButton.A);
        }
    }

    /// <summary>
    /// Returns "none" without a highlight, so callers can compare paths without a null check.
    /// </summary>
    private static string FocusedPath(MenuScene menu) => menu.World.Interface.Focused is { } f ? PathOf(f.SceneObject) : "none";

    /// <summary>
    /// Climbs to the root and joins the names on the way back, giving for example
    /// "Menu/Settings/Card/Close".
    /// </summary>
    private static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : o.Name;
}
