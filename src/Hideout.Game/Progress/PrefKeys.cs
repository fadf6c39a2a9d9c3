namespace Hideout.Game.Progress;

/// <summary>
/// Every key the game keeps in the preference store, with the value its readers take while the key is missing.
/// The spellings are what players' prefs.json files already hold; changing one loses their progress.
/// </summary>
public static class PrefKeys
{
    /// <summary>The coin balance.</summary>
    public const string Coins = "Coins";

    /// <summary>
    /// The balance every reader takes while nothing is stored: the 500 a new player is shown are the 500 the first
    /// match, prize or box adds to or takes from.
    /// </summary>
    public const int CoinsDefault = 500;

    /// <summary>Cups earned over every match; they unlock the second and third levels.</summary>
    public const string Cups = "CUP";
    public const int CupsDefault = 0;

    /// <summary>The scene name of the level the start button loads.</summary>
    public const string SelectedLevel = "SelectedLevel";

    /// <summary>The first level: selected until another is, and the fallback for a name the game lacks.</summary>
    public const string FirstLevel = "level1";

    /// <summary>The unlock keys of the later levels, which are also their scene names.</summary>
    public const string Level2 = "level2";
    public const string Level3 = "level3";

    /// <summary>Every level by its scene name: the only names the start button loads.</summary>
    public static readonly string[] Levels = [FirstLevel, Level2, Level3];

    /// <summary>The character the seeker plays.</summary>
    public const string SelectedCharacter = "SelectedCharacter";

    /// <summary>The character everyone owns from the start, selected until another is.</summary>
    public const string DefaultCharacter = "char1";

    /// <summary>
    /// A level's or character's own name is its key: <see cref="Unlocked"/> once it is unlocked or won,
    /// <see cref="LockedDefault"/> while missing. Only ever set to 1, so an unlock is permanent.
    /// </summary>
    public const int Unlocked = 1;
    public const int LockedDefault = 0;

    /// <summary>The loot box's entries not yet won, as text; read only when the key exists.</summary>
    public const string LootBoxItems = "LOOTBOX_ITEMS";

    /// <summary>The music switch: <see cref="MusicOn"/> is on, any other value off.</summary>
    public const string Music = "music";
    public const int MusicOn = 1;
    public const int MusicOff = 0;
    public const int MusicDefault = MusicOn;

    /// <summary>
    /// The chosen quality preset (0..3). Missing, or anything but an integer, means none was chosen: the first start
    /// measures, and the menu's indicator shows <see cref="QualityIndicatorDefault"/>.
    /// </summary>
    public const string Quality = "quality";

    /// <summary>The preset the menu's indicator shows while none is stored.</summary>
    public const int QualityIndicatorDefault = 2;

    // The display settings the player chose; while one is missing, each scene's controller applies its authored value.

    /// <summary>1 while full screen was chosen, 0 while windowed.</summary>
    public const string FullScreen = "displayFullScreen";

    /// <summary>1 while vertical sync was chosen, 0 while off.</summary>
    public const string VSync = "displayVSync";

    /// <summary>The chosen frame-rate cap, or -1 for no limit.</summary>
    public const string FrameRate = "displayFrameRate";

    /// <summary>The chosen window size as width + "x" + height ("1920x1080"); used only while the display offers it.</summary>
    public const string Resolution = "displayResolution";
}
