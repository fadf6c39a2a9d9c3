/*
 * Wins level1 in the full content scene with different cup counts and checks the note on the win
 * card against the levels that the win opened. Each case stores the cups and the levels already
 * open before loading, because the scene starts from those preferences. The note must carry the
 * right text and stay clear of its neighbours on the card.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Support;
using Hideout.Game.Tests.Content;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

// The win card of level1 says which level the match's cups opened, and says nothing when none opened.
[Collection(SoundSlotCollection.Name)]
public class UnlockNoteTests
{
    private const string Card = "Canvas/ResultWin/Panel/Card";

    /// <summary>
    /// The limits are 150 and 300 cups: 140 + 25 = 165 passes the first, 290 + 25 = 315 passes the
    /// second, and 200 + 34 = 234 stays between them.
    /// </summary>
    public static TheoryData<int, bool, string?> Cases => new()
    {
        // Cups before, level2 already open, the note (null: hidden). A full-time win earns 25 to 34 cups.
        { 140, false, "level2" },
        { 290, true, "level3" },
        { 0, false, null },
        { 200, true, null },
        { 400, true, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_win_card_names_the_level_the_cups_opened(int cups, bool level2Open, string? opened)
    {
        using var scene = new ContentScene(seed: 3);
        scene.World.Prefs.SetInt("CUP", cups);
        if (level2Open)
        {
            scene.World.Prefs.SetInt("level2", 1);
        }

        // The 400 case starts past both limits, so level3 is stored as open too and the win has
        // nothing left to open.
        if (cups >= 300)
        {
            scene.World.Prefs.SetInt("level3", 1);
        }

        scene.Load("level1");
        scene.Click("Canvas/StartLevel/Timer/Card/StartButton");
        var level = scene.World.FindFirst<LevelManager>()!;
        level.WinGame();
        scene.Host.RunFor(1f);

        var note = scene.Get(Card + "/Unlocked");
        // A hidden card would hide its note as well, and the null cases would then pass without
        // proving anything.
        Assert.True(scene.Get(Card).ActiveInHierarchy, "the win card is not shown");
        if (opened is null)
        {
            Assert.False(note.ActiveInHierarchy, $"a note shows with nothing opened: {note.GetComponent<UiText>()!.Text}");
        }
        else
        {
            Assert.Equal(1, scene.World.Prefs.GetInt(opened, 0));
            Assert.True(note.ActiveInHierarchy, "no note on the win card");
            Assert.Equal(opened == "level2" ? UnlockNote.Level2Text : UnlockNote.Level3Text, note.GetComponent<UiText>()!.Text);
            foreach (var neighbour in new[] { "CupRow", "Restart", "Menu" })
            {
                Assert.False(Overlap(Rect(note), Rect(scene.Get(Card + "/" + neighbour))), $"the note overlaps {neighbour}");
            }
        }

        Assert.Equal("", scene.Errors());
    }

    private static Rect Rect(SceneObject obj) => obj.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
