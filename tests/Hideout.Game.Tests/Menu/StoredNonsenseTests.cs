using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Menu;

/// <summary>
/// A prefs.json edited by hand, or written by another build, with every key of the game holding the same wrong or
/// senseless value: the game starts, each reader takes its own default for what it cannot read, the file is copied
/// aside before a save replaces it, and a whole round of menu and match runs without an error nobody declared.
/// </summary>
[Collection(nameof(WholeScenes))]
public sealed class StoredNonsenseTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hideout-nonsense-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // Every key the game stores: the named ones, and one per character of the menu's list.
    private static IEnumerable<string> Keys() =>
        typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name is not nameof(PrefKeys.FirstLevel) and not nameof(PrefKeys.DefaultCharacter))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat(Enumerable.Range(2, 5).Select(i => "char" + i.ToString(CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData("\"text\"")]
    [InlineData("\"\"")]
    [InlineData("7")]
    [InlineData("1.5")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"Coins\": 900}")]
    [InlineData("-5")]
    [InlineData("2147483647")]
    [InlineData("-2147483648")]
    [InlineData("1e400")]
    public void Every_key_holding_it_starts_the_game_keeps_the_file_and_plays_a_round(string value)
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, PreferenceStore.FileName);
        string text = "{" + string.Join(", ", Keys().Select(k => JsonSerializer.Serialize(k) + ": " + value)) + "}";
        File.WriteAllText(file, text);
        int? number = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

        using var menu = new MenuScene(dataFolder: _folder);

        // The counters show what the readers take: the stored integer, else their defaults.
        Assert.Equal((number ?? PrefKeys.CoinsDefault).ToString(CultureInfo.InvariantCulture), menu.Caption("Menu/Counters/CoinRow/Value"));
        Assert.Equal((number ?? PrefKeys.CupsDefault).ToString(CultureInfo.InvariantCulture), menu.Caption("Menu/Counters/CupRow/Value"));

        // A frame-rate cap the settings list does not offer is not taken; 0 and below mean none, as the list writes it.
        Assert.Equal(number <= 0 ? -1 : 60, menu.World.Rendering.Display.TargetFrameRate);

        // The original is beside the file, as it was, before any save could replace it.
        string copy = Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(copy));

        if (value.StartsWith('"'))
        {
            // A stored character the list lacks: the list says so at error level, as it always has.
            menu.ExpectError("not found as a child of CharacterManager!");
        }

        menu.OpenLevels();
        menu.ClickAndSettle("Menu/Levels/Card/Close");
        menu.ClickAndSettle("Menu/CharactersButton");
        menu.Press(Key.Escape);
        menu.Host.RunFor(0.5f);
        menu.ClickAndSettle("Menu/ShopButton");
        menu.Click("Menu/Shop/Card/OpenButton");
        menu.Host.RunFor(3f);
        if (menu.Shown("Menu/Chest"))
        {
            menu.ClickAndSettle("Menu/Chest/Card/Close");
        }

        menu.ClickAndSettle("Menu/Shop/Card/Close");
        menu.ClickAndSettle("Menu/SettingsButton");
        menu.Press(Key.Escape);
        menu.Host.RunFor(0.5f);

        menu.Press(Key.Enter);
        menu.Host.RunUntil(() => menu.World.ActiveScene.Name == PrefKeys.FirstLevel, "level1 is loaded", 2f);
        menu.Press(Key.Enter);
        menu.Host.RunFor(2f);
        Assert.True(menu.Prefs.Save());
        Assert.False(menu.Prefs.SavingUnavailable);
    }
}
