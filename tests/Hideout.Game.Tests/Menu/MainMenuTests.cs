/*
 * Plays the real main menu scene headless and checks what the player sees and what is stored:
 * levels, characters, loot box, settings, gift and the way into a level. Each test seeds the
 * preferences in the MenuScene constructor, as the scene reads them while it starts, then clicks
 * or presses keys and compares captions, pictures and visibility by scene path. Panels are
 * animated, so a panel has to settle before its widgets are used. Most tests end by checking the
 * logged problems, which makes an error the menu should not log a failure too; expected ones are
 * announced first.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Input;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Menu;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not run alongside others
/// that load whole scenes.
/// </summary>
[Collection(nameof(WholeScenes))]
public class MainMenuTests
{
    /// <summary>
    /// The captions come from the code under test, so rewording them does not break the level
    /// tests.
    /// </summary>
    private const string Selected = LevelChanger.SelectedCaption;
    private const string Select = LevelChanger.SelectCaption;

    // Cups stored before the launch, and each level button's look: its picture and caption.
    [Theory]
    [InlineData(null, "level_open", "150", "level_locked", "300", "level_locked")]
    [InlineData(149, "level_open", "150", "level_locked", "300", "level_locked")]
    [InlineData(150, "level_open", Select, "level_open", "300", "level_locked")]
    [InlineData(299, "level_open", Select, "level_open", "300", "level_locked")]
    [InlineData(300, "level_open", Select, "level_open", Select, "level_open")]
    public void The_level_list_shows_what_the_cups_unlock(int? cups, string level1Picture, string level2Caption, string level2Picture,
        string level3Caption, string level3Picture)
    {
        using var menu = new MenuScene(p =>
        {
            // Null leaves the key absent, as for a new player, which is a different start from a
            // stored 0.
            if (cups is { } c)
            {
                p.SetInt("CUP", c);
            }
        });

        // The list's buttons take their looks when the panel first opens.
        menu.OpenLevels();

        // level1 is the selection on a new player's list, whatever the cups.
        Assert.Equal("level_selected", menu.Picture(MenuScene.Levels + "level1"));
        Assert.Equal(Selected, menu.Caption(MenuScene.Levels + "level1/Text_Cost"));
        Assert.NotEqual("level_selected", level1Picture);
        // An unlocked level shows the caption for choosing it, a locked one its cost. At 149 cups
        // level2 still shows "150"; at 150 it changes.
        Assert.Equal((level2Caption, level2Picture), (menu.Caption(MenuScene.Levels + "level2/Text_Cost"), menu.Picture(MenuScene.Levels + "level2")));
        Assert.Equal((level3Caption, level3Picture), (menu.Caption(MenuScene.Levels + "level3/Text_Cost"), menu.Picture(MenuScene.Levels + "level3")));
        Assert.Equal((cups ?? 0).ToString(), menu.Caption("Menu/Counters/CupRow/Value"));
        // A comparison with null is false in C#, so a player without stored cups expects "False"
        // here, like one with 149.
        Assert.Contains(menu.Lines(LogLevel.Info), e => e.Message == $"level: level2, Unlocked: {(cups >= 150 ? "True" : "False")}");
        Assert.Empty(menu.Problems());
    }

    // An unlocked level's caption is drawn like level1's (colour, size, weight, place), not like the cost it replaced.
    [Theory]
    [InlineData("level2")]
    [InlineData("level3")]
    public void An_unlocked_levels_caption_looks_like_level1s(string level)
    {
        // 300 cups open both level2 and level3, so either case can be clicked.
        using var menu = new MenuScene(p => p.SetInt("CUP", 300));
        menu.OpenLevels();
        // Choosing the level changes its caption once more, so the comparison covers a caption
        // that has been rewritten since the panel opened.
        menu.Click(MenuScene.Levels + level);

        var first = menu.Get(MenuScene.Levels + "level1/Text_Cost");
        var other = menu.Get(MenuScene.Levels + level + "/Text_Cost");
        var (a, b) = (first.GetComponent<UiText>()!, other.GetComponent<UiText>()!);
        Assert.Equal((a.Color, a.FontSize, a.Bold, a.Alignment), (b.Color, b.FontSize, b.Bold, b.Alignment));
        var (ra, rb) = (first.GetComponent<UiRect>()!.ScreenRect, other.GetComponent<UiRect>()!.ScreenRect);
        var (pa, pb) = (menu.Get(MenuScene.Levels + "level1").GetComponent<UiRect>()!.ScreenRect, menu.Get(MenuScene.Levels + level).GetComponent<UiRect>()!.ScreenRect);
        // The buttons stand in different places, so each caption is measured from its own button's
        // corner: equal offsets and sizes mean an equal place.
        Assert.Equal((ra.X - pa.X, ra.Y - pa.Y, ra.Width, ra.Height), (rb.X - pb.X, rb.Y - pb.Y, rb.Width, rb.Height));
    }

    // The switch's word sits past the end of its track and reads away from it, so a longer word never runs over the
    // track; it stays within the switch, clear of the caption beside it.
    [Fact]
    public void The_music_switchs_word_keeps_clear_of_its_track()
    {
        using var menu = new MenuScene();
        menu.ClickAndSettle("Menu/SettingsButton");
        const string indicator = "Menu/Settings/Card/Music/Switch/Indicator/";
        // Rectangles are read after the panel has settled; during its opening they may still be
        // moving.
        var track = menu.Get(indicator + "Track").GetComponent<UiRect>()!.ScreenRect;
        var area = menu.Get("Menu/Settings/Card/Music/Switch").GetComponent<UiRect>()!.ScreenRect;
        foreach (var word in new[] { "On", "Off" })
        {
            var rect = menu.Get(indicator + word).GetComponent<UiRect>()!.ScreenRect;
            var align = menu.Get(indicator + word).GetComponent<UiText>()!.EffectiveAlignment;
            // The word may begin exactly where the track ends, but not before.
            Assert.True(rect.X >= track.XMax, $"{word} starts at {rect.X}, the track ends at {track.XMax}");
            // Left-aligned text grows to the right, away from the track; any of the three vertical
            // placements will do.
            Assert.Contains(align, new[] { TextAlignment.UpperLeft, TextAlignment.MiddleLeft, TextAlignment.LowerLeft });
            // Bounds the word on both sides by the whole switch, since leaving it would bring the
            // word to the neighbouring caption.
            Assert.True(rect.XMax <= area.XMax && rect.X >= area.X, $"{word} at {rect.X}..{rect.XMax} leaves the switch {area.X}..{area.XMax}");
        }
    }

    // The settings read as one column: the music row's caption ends where the other captions end, and its switch
    // starts where the other switches start.
    [Fact]
    public void The_music_row_lines_up_with_the_display_rows()
    {
        using var menu = new MenuScene();
        menu.ClickAndSettle("Menu/SettingsButton");
        // Every path in this test lies under the settings card, so the helper adds that part.
        Rect RectOf(string path) => menu.Get("Menu/Settings/Card/" + path).GetComponent<UiRect>()!.ScreenRect;
        var caption = RectOf("Music/Caption");
        var track = RectOf("Music/Switch/Indicator/Track");
        foreach (var row in new[] { "VSync", "FullScreen" })
        {
            // Captions are compared at their right edge and switches at their left, the two edges
            // that face each other across the column gap; 0.5 allows for rounding.
            Assert.Equal(RectOf($"Display/{row}/Caption").XMax, caption.XMax, 0.5f);
            Assert.Equal(RectOf($"Display/{row}/Switch").X, track.X, 0.5f);
        }
    }

    // Where the player spends coins the coin count stays in sight, and the cup count where cups unlock levels.
    [Theory]
    [InlineData("Menu/ShopButton", "Menu/Shop/Card", "Menu/Counters/CoinRow/Value")]
    [InlineData("Menu/LevelsButton", "Menu/Levels/Card", "Menu/Counters/CupRow/Value")]
    public void An_open_panel_leaves_its_counter_uncovered(string button, string card, string counter)
    {
        using var menu = new MenuScene();
        if (button == "Menu/LevelsButton")
        {
            // With no level selected the list logs "LevelIS: " at error level, so the line is
            // announced before the click that causes it.
            menu.ExpectError("LevelIS: ");
        }

        menu.ClickAndSettle(button);

        var a = menu.Get(card).GetComponent<UiRect>()!.ScreenRect;
        var b = menu.Get(counter).GetComponent<UiRect>()!.ScreenRect;
        // All four conditions must hold for the rectangles to share an area; touching edges do not
        // count as covering.
        bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        Assert.False(overlap, $"{card} at {a} covers {counter} at {b}");
    }

    // Only the number 1 unlocks; with no cups the splash writes nothing over what is stored.
    [Theory]
    [InlineData(2, null)]
    [InlineData(0, null)]
    [InlineData(null, "1")]
    public void A_level_key_holding_anything_but_1_reads_as_locked(int? number, string? text)
    {
        using var menu = new MenuScene(p =>
        {
            if (number is { } n)
            {
                // The numbers 2 and 0 test that the key is compared with 1, and not merely checked
                // for being present or above zero.
                p.SetInt("level2", n);
            }
            else
            {
                // The text "1" has the right look but the wrong type, and reading it as a number
                // gives the default 0.
                p.SetString("level2", text!);
            }
        });
        menu.OpenLevels();

        Assert.Equal(("level_locked", "150"), (menu.Picture(MenuScene.Levels + "level2"), menu.Caption(MenuScene.Levels + "level2/Text_Cost")));
        menu.Click(MenuScene.Levels + "level2");
        // Picture and caption could be wrong on their own; the refused click proves that the level
        // is locked in behaviour as well.
        Assert.Equal(LevelData.NotEnoughCups, menu.Caption("Menu/Toast/Text"));
    }

    [Fact]
    public void A_locked_level_shows_the_cups_toast_and_stores_nothing()
    {
        // 200 cups are enough for level2 but not for level3, so the click lands on a level that is
        // really locked.
        using var menu = new MenuScene(p => p.SetInt("CUP", 200));
        menu.OpenLevels();

        menu.Click(MenuScene.Levels + "level3");

        Assert.True(menu.Shown("Menu/Toast"));
        Assert.Equal(LevelData.NotEnoughCups, menu.Caption("Menu/Toast/Text"));
        // Checks for the key itself: a default value could hide that something had been written.
        Assert.False(menu.Prefs.HasKey("SelectedLevel"));
        Assert.Equal("level_locked", menu.Picture(MenuScene.Levels + "level3"));

        // The toast goes away by itself.
        menu.Host.RunFor(3f);
        // The toast was seen above, so its absence now means that it closed without any input.
        Assert.False(menu.Shown("Menu/Toast"));
    }

    [Fact]
    public void Choosing_a_level_moves_the_mark_and_the_start_button_opens_it()
    {
        // Exactly the number level2 needs, so this also covers the edge of the limit.
        using var menu = new MenuScene(p => p.SetInt("CUP", 150));
        menu.OpenLevels();

        // Pressing the level already chosen changes nothing; the list says so at error level, as it always has.
        menu.ExpectError("LevelISOnstart: level1");
        menu.Click(MenuScene.Levels + "level1");
        Assert.Contains(menu.Lines(LogLevel.Error), e => e.Message == "LevelISOnstart: level1");
        Assert.Contains(menu.Lines(LogLevel.Error), e => e.Message == "LevelIS: level1");
        // No choice was stored before, and pressing the default level again does not create one.
        Assert.False(menu.Prefs.HasKey("SelectedLevel"));
        Assert.Equal("level_selected", menu.Picture(MenuScene.Levels + "level1"));

        menu.Click(MenuScene.Levels + "level2");
        Assert.Equal("level2", menu.Prefs.GetString("SelectedLevel", ""));
        // The old level loses its mark when the new one gains it; both buttons are checked so that
        // two marks cannot pass.
        Assert.Equal(("level_open", Select), (menu.Picture(MenuScene.Levels + "level1"), menu.Caption(MenuScene.Levels + "level1/Text_Cost")));
        Assert.Equal(("level_selected", Selected), (menu.Picture(MenuScene.Levels + "level2"), menu.Caption(MenuScene.Levels + "level2/Text_Cost")));

        menu.ClickAndSettle("Menu/Levels/Card/Close");
        Assert.False(menu.Shown("Menu/Levels"));
        // Start is pressed only after the panel has closed, since an open panel covers the menu's
        // buttons.
        menu.Click("Menu/StartButton");
        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == "level2", "level2 is loaded", 2f);
        // The level must begin with time running at normal speed.
        Assert.Equal(1f, menu.World.Time.TimeScale);
    }

    [Fact]
    public void A_selected_level_that_cannot_be_loaded_starts_level1_with_a_warning()
    {
        // Stored by a build with more levels (or edited by hand): a name the scene list does not have.
        using var menu = new MenuScene(p =>
        {
            p.SetInt("CUP", 300);
            p.SetString("SelectedLevel", "level4");
        });

        // Enter with nothing highlighted does what the start button does.
        menu.Press(Key.Enter);
        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == "level1", "level1 is loaded", 2f);

        // The warning has to name both the level asked for and the one started instead, or the
        // player's file could not be traced from the log.
        Assert.Contains(menu.Lines(LogLevel.Warning), e => e.Message.Contains("\"level4\"") && e.Message.Contains("level1"));
    }

    // An older or edited file names no level of the list: the list shows level1 as chosen, as Start plays it, and
    // another level can still be chosen and started.
    [Theory]
    [InlineData("level4")]
    [InlineData("MainMenu")]
    public void A_stored_level_the_list_lacks_counts_as_level1_and_another_can_be_chosen(string stored)
    {
        using var menu = new MenuScene(p =>
        {
            p.SetInt("CUP", 150);
            // "MainMenu" is the name of a scene that does exist, so a name that can be loaded is
            // not enough; it has to be one of the list's levels.
            p.SetString("SelectedLevel", stored);
        });
        menu.OpenLevels();
        Assert.Contains(menu.Lines(LogLevel.Error), e => e.Message == "LevelIS: " + stored);
        Assert.Equal(("level_selected", Selected), (menu.Picture(MenuScene.Levels + "level1"), menu.Caption(MenuScene.Levels + "level1/Text_Cost")));
        // The fallback is reported while the list is open, before any level is started.
        Assert.Contains(menu.Lines(LogLevel.Warning), e => e.Message.Contains($"\"{stored}\"") && e.Message.Contains("level1"));

        menu.Click(MenuScene.Levels + "level2");
        Assert.Equal("level2", menu.Prefs.GetString("SelectedLevel", ""));
        // level1 was marked without being stored. Its mark must still go when level2 is chosen, or
        // two levels would look selected.
        Assert.Equal(("level_open", Select), (menu.Picture(MenuScene.Levels + "level1"), menu.Caption(MenuScene.Levels + "level1/Text_Cost")));
        Assert.Equal(("level_selected", Selected), (menu.Picture(MenuScene.Levels + "level2"), menu.Caption(MenuScene.Levels + "level2/Text_Cost")));

        menu.ClickAndSettle("Menu/Levels/Card/Close");
        menu.Press(Key.Enter);
        // The new choice has replaced the bad name for the start as well, not just in the list.
        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == "level2", "level2 is loaded", 2f);
    }

    [Fact]
    public void With_three_hundred_cups_the_selected_third_level_is_the_one_started()
    {
        using var menu = new MenuScene(p =>
        {
            p.SetInt("CUP", 300);
            // Cups and selection are both seeded, so no click on level3 is needed; the stored
            // choice alone decides what is marked and started.
            p.SetString("SelectedLevel", "level3");
        });
        menu.OpenLevels();
        Assert.Equal("level_selected", menu.Picture(MenuScene.Levels + "level3"));
        menu.ClickAndSettle("Menu/Levels/Card/Close");

        menu.Press(Key.Enter);
        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == "level3", "level3 is loaded", 2f);
    }

    [Fact]
    public void Choosing_a_character_unmarks_the_old_one_before_the_new_one_is_stored()
    {
        using var menu = new MenuScene(p =>
        {
            p.SetInt("char2", 1);
            p.SetInt("char5", 1);
            p.SetString("char3", "1"); // text, not the number 1: locked
            p.SetInt("char4", 2);
            p.SetString("SelectedCharacter", "char2");
        });
        string c = MenuScene.Characters;
        // The character on the pedestal follows the stored selection before the list has been
        // opened.
        Assert.Equal("char2", menu.Pedestal);
        menu.ClickAndSettle("Menu/CharactersButton");
        // An owned character that is not selected shows csTXT and hides sTXT; the selected one
        // shows sTXT.
        Assert.Equal(("card_open", true, false), (menu.Picture(c + "char1"), menu.Shown(c + "char1/csTXT"), menu.Shown(c + "char1/sTXT")));
        Assert.Equal(("card_selected", true), (menu.Picture(c + "char2"), menu.Shown(c + "char2/sTXT")));
        Assert.Equal(("card_open", true, false), (menu.Picture(c + "char5"), menu.Shown(c + "char5/csTXT"), menu.Shown(c + "char5/lTXT")));
        // Three ways of being locked: char3 holds text, char4 the number 2, and char6 has no key
        // at all.
        foreach (var locked in new[] { "char3", "char4", "char6" })
        {
            Assert.Equal(("card_locked", true), (menu.Picture(c + locked), menu.Shown(c + locked + "/lTXT")));
        }

        // A locked character changes nothing and says how to get it, as a locked level does.
        menu.Click(c + "char3");
        // The click on a locked card must not reach the stored choice or the pedestal, which could
        // otherwise disagree.
        Assert.Equal("char2", menu.Prefs.GetString("SelectedCharacter", ""));
        Assert.Equal("char2", menu.Pedestal);
        Assert.True(menu.Shown("Menu/Toast"));
        Assert.Equal(CharacterData.LockedToast, menu.Caption("Menu/Toast/Text"));

        menu.Click(c + "char5");
        Assert.Equal("char5", menu.Pedestal);
        // The old card is checked as well as the new one, because its mark has to be removed using
        // the selection stored until then.
        Assert.Equal(("card_open", true, false), (menu.Picture(c + "char2"), menu.Shown(c + "char2/csTXT"), menu.Shown(c + "char2/sTXT")));
        Assert.Equal(("card_selected", true, false), (menu.Picture(c + "char5"), menu.Shown(c + "char5/sTXT"), menu.Shown(c + "char5/csTXT")));
        // A second store opened on the same folder reads the file, so the choice is proved to be
        // on disk and not just in memory. Its own log keeps its messages out of the menu's.
        using var onDisk = new PreferenceStore(menu.Host.DataFolder, new Log());
        Assert.Equal("char5", onDisk.GetString("SelectedCharacter", ""));

        // The text under "char3" is named once, as any value of the wrong type is.
        var warning = Assert.Single(menu.Lines(LogLevel.Warning));
        Assert.StartsWith("Preferences key \"char3\" holds \"1\", not an integer; reading the default 0.", warning.Message);
        Assert.Empty(menu.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_stored_character_the_list_lacks_marks_the_default_that_plays_and_is_named_as_an_error()
    {
        using var menu = new MenuScene(p =>
        {
            p.SetInt("char2", 1);
            p.SetString("SelectedCharacter", "char9");
        });
        // The error is announced before anything opens the list, so that it does not count as
        // unexpected.
        menu.ExpectError("Character char9 not found as a child of CharacterManager!");
        string c = MenuScene.Characters;
        // The pedestal falls back to char1, and the list below must mark that same card, so the
        // two agree.
        Assert.Equal("char1", menu.Pedestal);
        menu.ClickAndSettle("Menu/CharactersButton");
        Assert.Equal(("card_selected", true, false), (menu.Picture(c + "char1"), menu.Shown(c + "char1/sTXT"), menu.Shown(c + "char1/csTXT")));
        Assert.Equal(("card_open", true, false), (menu.Picture(c + "char2"), menu.Shown(c + "char2/csTXT"), menu.Shown(c + "char2/sTXT")));
        // So far the unknown name has been reported once; the count is taken again after the next
        // pick.
        Assert.Single(menu.Lines(LogLevel.Error));

        // The next pick unmarks the default's card, so one card stays marked.
        menu.Click(c + "char2");
        Assert.Equal("char2", menu.Pedestal);
        Assert.Equal(("card_open", true, false), (menu.Picture(c + "char1"), menu.Shown(c + "char1/csTXT"), menu.Shown(c + "char1/sTXT")));
        Assert.Equal(("card_selected", true), (menu.Picture(c + "char2"), menu.Shown(c + "char2/sTXT")));
        // The pick logs a second error line and still leaves exactly one card marked.
        Assert.Equal(2, menu.Lines(LogLevel.Error).Length);
    }

    [Fact]
    public void A_new_player_sees_500_coins_and_can_open_the_box_once()
    {
        using var menu = new MenuScene();
        // Nothing is seeded, so 500 and 0 are the starting amounts as the player sees them.
        Assert.Equal(("500", "0"), (menu.Caption("Menu/Counters/CoinRow/Value"), menu.Caption("Menu/Counters/CupRow/Value")));
        Assert.Equal(8, menu.Box.availableItems.Count);
        // Single with a condition demands exactly one active child, so neither none nor two of the
        // peekers may show.
        Assert.Single(menu.Get("Menu/Peekers").Transform.Children, p => p.SceneObject.ActiveSelf);

        menu.ClickAndSettle("Menu/ShopButton");
        // The shop row must show the box's entries in the box's order, so the names are joined and
        // compared as one text.
        Assert.Equal(string.Join(",", menu.Box.availableItems.Select(i => i.itemName)), ShownPrizes(menu));
        menu.Click("Menu/Shop/Card/OpenButton");

        // The counter follows in the same frame; a coin prize is credited on top of the 0 left.
        int coins = menu.Prefs.GetInt("Coins", -1);
        // Compared without stepping the host, so the counter has to follow the balance at once and
        // not on a later frame.
        Assert.Equal(coins.ToString(), menu.Caption("Menu/Counters/CoinRow/Value"));
        menu.Host.RunFor(1f);
        // The picture is the language-free way back to the entry, because the card's caption is in
        // Persian.
        var won = EntryShownBy(menu.Picture("Menu/Chest/Card/Picture"));
        Assert.True(menu.Shown("Menu/Chest"));
        if (won.StartsWith("coins", StringComparison.Ordinal))
        {
            // The digits after "coins" are the amount: "coins250" gives 250, which is the whole
            // balance because the price took the first 500.
            Assert.Equal(int.Parse(won[5..]), coins);
            Assert.Equal(won[5..], menu.Caption("Menu/Chest/Card/Amount"));
        }
        else
        {
            // A character adds no coins, so 500 - 500 = 0 is left and the card has no amount to
            // show.
            Assert.Equal(0, coins);
            Assert.False(menu.Shown("Menu/Chest/Card/Amount"));
        }

        // Finding the object is the point, as its name is the last part of the path asked for: a
        // won prize still has its place in the shop row.
        Assert.Equal(won, menu.Get("Menu/Shop/Card/Contents/" + won).Name);

        // Spent: a second opening is refused with the coins toast, unless the prize paid for it.
        if (coins < LootBoxManager.Price)
        {
            // The reward card lies over the shop and has to go before the open button can be
            // clicked again.
            menu.ClickAndSettle("Menu/Chest/Card/Close");
            menu.Click("Menu/Shop/Card/OpenButton");
            Assert.Equal(LootBoxManager.NotEnoughCoins, menu.Caption("Menu/Toast/Text"));
            // The refusal leaves the balance as it was after the first opening.
            Assert.Equal(coins, menu.Prefs.GetInt("Coins", -1));
        }
    }

    // What the player reads on the reward card is a caption, not the entry's key ("char4", "coins250").
    [Theory]
    [InlineData("char4", "portrait_char4", false, 0)]
    [InlineData("coins250", "loot_coins250", true, 250)]
    public void The_reward_card_names_the_prize_in_Persian(string entry, string picture, bool isCoin, int amount)
    {
        // With two dollar signs single braces are plain JSON and double ones insert a value. The
        // bool is written by hand because C# prints "True", which JSON does not accept.
        string box = $$"""{"items":[{"itemName":"{{entry}}","itemSprite":"{{picture}}","isCoin":{{(isCoin ? "true" : "false")}},"coinAmount":{{amount}}}]}""";
        using var menu = new MenuScene(p =>
        {
            // One entry in the box fixes what is won, so the test does not depend on the random
            // draw.
            p.SetString(LootBoxManager.SAVE_KEY, box);
            p.SetInt("Coins", LootBoxManager.Price);
        });
        menu.ClickAndSettle("Menu/ShopButton");
        menu.Click("Menu/Shop/Card/OpenButton");
        menu.Host.RunFor(1f);

        string caption = menu.Caption("Menu/Chest/Card/Name");
        // An empty caption would pass the letter check after it, so it is ruled out first.
        Assert.NotEmpty(caption);
        Assert.DoesNotContain(caption, c => char.IsAsciiLetter(c));
        Assert.Equal(isCoin, menu.Shown("Menu/Chest/Card/Amount"));
        if (isCoin)
        {
            Assert.Equal("250", menu.Caption("Menu/Chest/Card/Amount"));
        }

        Assert.Empty(menu.Problems());
    }

    // The box shakes from side to side, bursts open as its sound's sparkle rings, then the prize card pops up,
    // within about a second; a click on the box skips straight to the card.
    [Fact]
    public void Opening_the_box_shakes_it_open_with_its_sound_before_the_prize_and_a_click_skips_ahead()
    {
        // Pays for two openings: the first is watched to the end, the second is clicked through.
        using var menu = new MenuScene(p => p.SetInt("Coins", 2 * LootBoxManager.Price));
        var audio = new RecordingAudioBackend(menu.World.Time);
        // The recording backend has to be in place before the box is opened, or the sound would go
        // unrecorded.
        menu.World.Audio.SetBackend(audio);
        menu.ClickAndSettle("Menu/ShopButton");
        menu.Click("Menu/Shop/Card/OpenButton");
        Assert.Equal(1, audio.Count(AudioCallKind.Play, "lootbox"));

        const string box = "Menu/Chest/Opening/Box/";
        var shaken = new HashSet<string>();
        // NaN means "not seen yet". Comparisons with NaN are false, so a moment that does not come
        // also fails the checks on the times.
        float opened = float.NaN, carded = float.NaN;
        // While carded is NaN, carded <= t is false and the loop goes on; once the card has been
        // seen it ends. The 1.5 limit stops it when the card does not come.
        for (float t = 0f; t < 1.5f && !(carded <= t); t += menu.Host.FrameDelta)
        {
            // Collects each position of the box that is seen in any frame, since they are not all
            // visible at once.
            shaken.UnionWith(new[] { "Left", "Middle", "Right" }.Where(b => menu.Shown(box + b)));
            // Keeps the first moment: once a time is recorded the condition is false and the old
            // value is assigned again.
            opened = float.IsNaN(opened) && menu.Shown(box + "Open") ? t : opened;
            carded = float.IsNaN(carded) && menu.Shown("Menu/Chest/Card") ? t : carded;
            menu.Host.Step();
        }

        // A set has no promised order, so the names are sorted; the expected list is in
        // alphabetical order for that reason.
        Assert.Equal(["Left", "Middle", "Right"], shaken.Order());
        // The order matters as much as the times: the box must be seen open before the card
        // appears.
        Assert.True(opened > 0.3f && opened < carded && carded > 0.5f && carded < 1.2f, $"the box opened at {opened} s and the card came at {carded} s");
        menu.Host.RunFor(0.5f);
        Assert.False(menu.Shown("Menu/Chest/Opening"));
        // The card being visible is not enough; its close button must also be free of anything
        // left lying over it.
        Assert.True(menu.Get("Menu/Chest/Card/Close").GetComponent<Button>()!.IsReachable());

        // The second opening, clicked through at once.
        menu.ClickAndSettle("Menu/Chest/Card/Close");
        menu.Click("Menu/Shop/Card/OpenButton");
        // Two frames are far too few for the card to come by itself, so its appearance after the
        // click is due to the click.
        menu.Host.Step(2);
        Assert.False(menu.Shown("Menu/Chest/Card"));
        menu.Click("Menu/Chest/Opening");
        Assert.True(menu.Shown("Menu/Chest/Card") && !menu.Shown("Menu/Chest/Opening"), "a click did not skip the opening");
        Assert.Equal("", menu.Problems());
    }

    [Fact]
    public void A_character_won_from_the_box_is_unlocked_selected_shown_and_stays_out_of_the_box_after_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-menu-" + Guid.NewGuid().ToString("N"));
        // Both entries are characters, so a character is won whichever is drawn, and the other one
        // is left for the later checks.
        const string twoCharacters = """{"items":[{"itemName":"char4","itemSprite":"portrait_char4","isCoin":false,"coinAmount":0},{"itemName":"char6","itemSprite":"portrait_char6","isCoin":false,"coinAmount":0}]}""";
        try
        {
            // Declared outside the block because the second launch compares against it.
            string won;
            // The first menu is disposed at the end of this block, before the second one opens the
            // same folder, as a real restart would do.
            using (var menu = new MenuScene(
                       p =>
                       {
                           p.SetString(LootBoxManager.SAVE_KEY, twoCharacters);
                           p.SetInt("Coins", 700);
                       },
                       dataFolder: folder))
            {
                string c = MenuScene.Characters;
                menu.ClickAndSettle("Menu/ShopButton");
                menu.Click("Menu/Shop/Card/OpenButton");

                won = EntryShownBy(menu.Picture("Menu/Chest/Card/Picture"));
                Assert.Contains(won, new[] { "char4", "char6" });
                // Winning also selects the character: the pedestal and the stored choice change
                // without a visit to the list.
                Assert.Equal(won, menu.Pedestal);
                Assert.Equal(won, menu.Prefs.GetString("SelectedCharacter", ""));

                // Esc closes the reward card, then the shop under it; the list had not been shown yet, and comes up
                // with the new character marked.
                menu.Press(Key.Escape);
                // Checked straight after the key, and again once the card has gone: one Esc must
                // not close both layers.
                Assert.True(menu.Shown("Menu/Shop"));
                menu.Host.RunFor(0.5f);
                Assert.Equal((false, true), (menu.Shown("Menu/Chest"), menu.Shown("Menu/Shop")));
                menu.Press(Key.Escape);
                menu.Host.RunFor(0.5f);
                Assert.False(menu.Shown("Menu/Shop"));
                menu.ClickAndSettle("Menu/CharactersButton");
                Assert.Equal(("card_selected", true, false), (menu.Picture(c + won), menu.Shown(c + won + "/sTXT"), menu.Shown(c + won + "/lTXT")));
                Assert.Equal(("card_open", true, false), (menu.Picture(c + "char1"), menu.Shown(c + "char1/csTXT"), menu.Shown(c + "char1/sTXT")));
                // 700 less the price of 500; a character adds nothing.
                Assert.Equal(200, menu.Prefs.GetInt("Coins", -1));
                Assert.Single(menu.Box.availableItems);
                Assert.Empty(menu.Problems());

                menu.Press(Key.Escape);
                menu.Host.RunFor(0.5f);
                Assert.False(menu.Shown("Menu/Characters"));

                // The shop's row of prizes shows what is left, the one entry in the middle.
                menu.ClickAndSettle("Menu/ShopButton");
                // Whichever of the two was not won must be the one still in the box.
                string left = won == "char4" ? "char6" : "char4";
                Assert.Equal(left, ShownPrizes(menu));
                // A horizontal position of 0 is the middle of the row, so the remaining prize
                // moves there instead of keeping its old place.
                Assert.Equal(0f, menu.Get("Menu/Shop/Card/Contents/" + left).GetComponent<UiRect>()!.AnchoredPosition.X);
            }

            // No preferences are passed in, so the character, the choice and the box can only come
            // from the saved folder.
            using var again = new MenuScene(dataFolder: folder);
            Assert.Equal(won, again.Pedestal);
            // Adding the won name back to the box must give each character once. Had it returned
            // to the box after the restart, it would appear twice.
            Assert.Equal(["char4", "char6"], again.Box.availableItems.Select(i => i.itemName).Append(won).Order());
            again.ClickAndSettle("Menu/CharactersButton");
            Assert.Equal("card_selected", again.Picture(MenuScene.Characters + won));
            again.Press(Key.Escape);
            again.Host.RunFor(0.5f);
            again.ClickAndSettle("Menu/ShopButton");
            Assert.Equal(won == "char4" ? "char6" : "char4", ShownPrizes(again));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

    }

    // Each panel's opening button, the panel, and its close button.
    [Theory]
    [InlineData("Menu/SettingsButton", "Menu/Settings")]
    [InlineData("Menu/LevelsButton", "Menu/Levels")]
    [InlineData("Menu/CharactersButton", "Menu/Characters")]
    [InlineData("Menu/ShopButton", "Menu/Shop")]
    [InlineData("Menu/GiftButton", "Menu/Gift")]
    public void Every_panel_opens_and_closes_by_its_button_and_by_Back(string opener, string panel)
    {
        using var menu = new MenuScene();
        if (opener == "Menu/LevelsButton")
        {
            // Opening the levels panel without a stored selection logs this at error level;
            // announcing it keeps the final problem check empty.
            menu.ExpectError("LevelIS: ");
        }

        // Rules out a panel that is visible from the start, which would make the opening check
        // meaningless.
        Assert.False(menu.Shown(panel));

        menu.ClickAndSettle(opener);
        Assert.True(menu.Shown(panel));

        // Enter does not start the game under an open panel.
        menu.Press(Key.Enter);
        // Enter would show the transition if it started a level, as it does with no panel open.
        Assert.False(menu.Shown("Menu/Transition"));
        menu.ClickAndSettle(panel + "/Card/Close");
        Assert.False(menu.Shown(panel));

        // Esc closes it like its button; a second Esc while it closes does not start its close again.
        menu.ClickAndSettle(opener);
        menu.Press(Key.Escape);
        // Five frames put the second Esc in the middle of the closing animation.
        menu.Host.Step(5);
        menu.Press(Key.Escape);
        // The wait is short on purpose: a close that started again at the second Esc would not be
        // finished by now.
        menu.Host.RunFor(0.15f);
        Assert.False(menu.Shown(panel));
        // The second Esc must not leave the menu either.
        Assert.Equal("MainMenu", menu.World.ActiveScene.Name);
        Assert.Empty(menu.Problems());
    }

    [Fact]
    public void Back_with_a_list_open_closes_the_list_and_leaves_its_panel_open()
    {
        using var menu = new MenuScene();
        menu.ClickAndSettle("Menu/SettingsButton");
        var list = menu.Get("Menu/Settings/Card/Display/FrameRate/List").GetComponent<Dropdown>()!;
        // The list is opened by a pointer click here; opening it by Enter is a matter of the
        // highlight.
        menu.Host.ClickOn(list.SceneObject);
        menu.Host.Step();
        Assert.True(list.IsExpanded);

        menu.Press(Key.Escape);
        menu.Host.RunFor(0.15f);
        Assert.False(list.IsExpanded);
        // One Esc closes one layer, the innermost first: the list goes and the settings panel
        // stays until the next Esc.
        Assert.True(menu.Shown("Menu/Settings"));

        menu.Press(Key.Escape);
        menu.Host.RunFor(0.5f);
        Assert.False(menu.Shown("Menu/Settings"));
        Assert.Empty(menu.Problems());
    }

    [Fact]
    public void Confirm_with_no_panel_open_starts_the_selected_level()
    {
        using var menu = new MenuScene();

        menu.Press(Key.Enter);
        // The transition shows at once, while the level itself is loaded some frames later.
        Assert.True(menu.Shown("Menu/Transition"));

        // Another Enter during the fade starts nothing twice.
        menu.Press(Key.Enter);
        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == "level1", "level1 is loaded", 2f);
    }

    // "music" stored (null: never) and what the switch shows; pressing it flips the stored value and the look.
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_music_switch_shows_and_flips_the_stored_setting(int? stored, bool on)
    {
        using var menu = new MenuScene(p =>
        {
            if (stored is { } m)
            {
                p.SetInt("music", m);
            }
        });
        const string indicator = "Menu/Settings/Card/Music/Switch/Indicator/";
        menu.ClickAndSettle("Menu/SettingsButton");
        // On and Off exclude each other, so both are checked. An absent key and 1 mean on; 0 and
        // also 2 mean off.
        Assert.Equal((on, !on), (menu.Shown(indicator + "On"), menu.Shown(indicator + "Off")));
        // The sound has to agree with the switch before anything is pressed, not just after a
        // change.
        Assert.Equal(on, menu.World.FindFirst<SoundsManager>()!.music!.IsPlaying);

        menu.ClickAndSettle(indicator + "Track");

        // Stored 2 counts as off, so pressing the switch writes 1; it does not compute a new value
        // from the 2.
        Assert.Equal(on ? 0 : 1, menu.Prefs.GetInt("music", -1));
        Assert.Equal((!on, on), (menu.Shown(indicator + "On"), menu.Shown(indicator + "Off")));
        Assert.Equal(!on, menu.World.FindFirst<SoundsManager>()!.music!.IsPlaying);
    }

    [Fact]
    public void The_gift_button_without_an_advert_service_does_nothing_and_logs_no_error()
    {
        using var menu = new MenuScene();
        menu.ClickAndSettle("Menu/GiftButton");

        menu.Click("Menu/Gift/Card/WatchButton");
        // Pressed twice because a first request that is left pending could make the second one
        // behave differently.
        menu.Click("Menu/Gift/Card/WatchButton");

        // An absent key reads as the starting 500, so this holds whether or not the balance has
        // been written, and fails if a reward was credited.
        Assert.Equal(500, menu.Prefs.GetInt("Coins", 500));
        Assert.Empty(menu.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_character_list_scrolls_with_the_wheel_to_its_second_row()
    {
        using var menu = new MenuScene();
        menu.ClickAndSettle("Menu/CharactersButton");
        var view = menu.Get("Menu/Characters/Card/View").GetComponent<ScrollView>()!;
        var sixth = menu.Get(MenuScene.Characters + "char6").GetComponent<UiRect>()!;
        var viewRect = view.GetComponent<UiRect>()!.ScreenRect;
        // Makes sure that there is something to scroll to; if the second row fitted already, the
        // later check would prove nothing.
        Assert.True(sixth.ScreenRect.YMax > viewRect.YMax, "the second row is cut off before scrolling");

        // The pointer is placed over the middle of the view so that the wheel reaches it; a
        // negative amount scrolls down.
        menu.Host.Scroll(viewRect.Center.X, viewRect.Center.Y, -5f);
        menu.Host.Step();

        Assert.True(view.Offset > 0f);
        // The card's rectangle is read afresh here, since scrolling has moved it; 0.5 allows for
        // rounding.
        Assert.True(sixth.ScreenRect.YMax <= viewRect.YMax + 0.5f, "the second row shows once scrolled");
    }

    /// <summary>
    /// Joins the names of the active children in their order, skipping prizes that are hidden
    /// because they are no longer in the box.
    /// </summary>
    private static string ShownPrizes(MenuScene menu) =>
        string.Join(",", menu.Get("Menu/Shop/Card/Contents").Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));

    // The card names a prize in Persian; the entry behind it is read back from its picture.
    private static string EntryShownBy(string picture) => picture.StartsWith("loot_", StringComparison.Ordinal) ? picture["loot_".Length..]
        : picture.StartsWith("portrait_", StringComparison.Ordinal) ? picture["portrait_".Length..] : picture;
}
