using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The game's typed front to its settings keys. Every property reads or writes its key at once, with no
/// caching, so a value written elsewhere (a test, another component) is always seen.
/// </summary>
public class Data
{
    /// <summary>Music switch, 1 on.</summary>
    public static int Music
    {
        get => Settings.GetInt("Music", 1);
        set => Settings.SetInt("Music", value);
    }

    /// <summary>Sound-effect switch, 1 on.</summary>
    public static int Sound
    {
        get => Settings.GetInt("Sound", 1);
        set => Settings.SetInt("Sound", value);
    }

    /// <summary>Haptic feedback on pops, 1 on.</summary>
    public static int Vibration
    {
        get => Settings.GetInt("Vibration", 0);
        set => Settings.SetInt("Vibration", value);
    }

    /// <summary>1 switches the table-driven guide off.</summary>
    public static int GuideOpen
    {
        get => Settings.GetInt("GuideOpen", 0);
        set => Settings.SetInt("GuideOpen", value);
    }

    /// <summary>The saved board: empty, or a JSON array of saved bubbles.</summary>
    public static string Bubbles
    {
        get => Settings.GetString("Bubbles", "");
        set => Settings.SetString("Bubbles", value ?? "");
    }

    /// <summary>Index of the current level, shown plus 1.</summary>
    public static int Level
    {
        get => Settings.GetInt("Level", 0);
        set => Settings.SetInt("Level", value);
    }

    /// <summary>Year of the last daily sign date.</summary>
    public static int _Year
    {
        get => Settings.GetInt("_Year", 0);
        set => Settings.SetInt("_Year", value);
    }

    /// <summary>Month of the last daily sign date.</summary>
    public static int _Month
    {
        get => Settings.GetInt("_Month", 0);
        set => Settings.SetInt("_Month", value);
    }

    /// <summary>Day of the last daily sign date.</summary>
    public static int _Day
    {
        get => Settings.GetInt("_Day", 0);
        set => Settings.SetInt("_Day", value);
    }

    /// <summary>Language chosen in the pause window; 0 follows the system language.</summary>
    public static int LanguagesToolKey
    {
        get => Settings.GetInt("LanguagesToolKey", 0);
        set => Settings.SetInt("LanguagesToolKey", value);
    }

    /// <summary>Pop counter toward the scratch card.</summary>
    public static int PopBoxCount
    {
        get => Settings.GetInt("PopBoxCount", 0);
        set => Settings.SetInt("PopBoxCount", value);
    }

    /// <summary>Pop counter toward the popup box.</summary>
    public static int PopBox1Count
    {
        get => Settings.GetInt("PopBox1Count", 0);
        set => Settings.SetInt("PopBox1Count", value);
    }

    /// <summary>Pop counter toward the bubble box.</summary>
    public static int BubbleBoxCount
    {
        get => Settings.GetInt("BubbleBoxCount", 0);
        set => Settings.SetInt("BubbleBoxCount", value);
    }

    /// <summary>Pop counter toward the float box.</summary>
    public static int FloatBoxCount
    {
        get => Settings.GetInt("FloatBoxCount", 0);
        set => Settings.SetInt("FloatBoxCount", value);
    }

    /// <summary>Bomb stock.</summary>
    public static int BombCount
    {
        get => Settings.GetInt("BombCount", 3);
        set => Settings.SetInt("BombCount", value);
    }

    /// <summary>Refresh stock.</summary>
    public static int RefreshCount
    {
        get => Settings.GetInt("RefreshCount", 3);
        set => Settings.SetInt("RefreshCount", value);
    }

    /// <summary>Brush stock.</summary>
    public static int BrushCount
    {
        get => Settings.GetInt("BrushCount", 3);
        set => Settings.SetInt("BrushCount", value);
    }

    /// <summary>Windmill stock.</summary>
    public static int WindmillCount
    {
        get => Settings.GetInt("WindmillCount", 3);
        set => Settings.SetInt("WindmillCount", value);
    }

    /// <summary>Current tutorial step; -1 when none runs.</summary>
    public static int GuideStep
    {
        get => Settings.GetInt("GuideStep", 11);
        set => Settings.SetInt("GuideStep", value);
    }

    /// <summary>Tutorial flag of the SDK buttons.</summary>
    public static int SDKBtnGuideStep
    {
        get => Settings.GetInt("SDKBtnGuideStep", 0);
        set => Settings.SetInt("SDKBtnGuideStep", value);
    }

    /// <summary>Tutorial state of the four props, comma-separated.</summary>
    public static string PropGuide
    {
        get => Settings.GetString("BoxReward", "0,0,0,0");
        set => Settings.SetString("BoxReward", value ?? "");
    }

    /// <summary>Bomb uses, for analytics.</summary>
    public static int UseProp1
    {
        get => Settings.GetInt("UseProp1", 0);
        set => Settings.SetInt("UseProp1", value);
    }

    /// <summary>Refresh uses, for analytics.</summary>
    public static int UseProp2
    {
        get => Settings.GetInt("UseProp2", 0);
        set => Settings.SetInt("UseProp2", value);
    }

    /// <summary>Brush uses, for analytics.</summary>
    public static int UseProp3
    {
        get => Settings.GetInt("UseProp3", 0);
        set => Settings.SetInt("UseProp3", value);
    }

    /// <summary>Windmill uses, for analytics.</summary>
    public static int UseProp4
    {
        get => Settings.GetInt("UseProp4", 0);
        set => Settings.SetInt("UseProp4", value);
    }

    /// <summary>Calendar days on which the game was started.</summary>
    public static int GameDay
    {
        get => Settings.GetInt("GameDay", 0);
        set => Settings.SetInt("GameDay", value);
    }

    /// <summary>1 once the player has popped a first group.</summary>
    public static int NewGuide
    {
        get => Settings.GetInt("NewGuide", 0);
        set => Settings.SetInt("NewGuide", value);
    }

    /// <summary>Groups popped in the current level.</summary>
    public static int EliminateCount
    {
        get => Settings.GetInt("EliminateCount", 0);
        set => Settings.SetInt("EliminateCount", value);
    }

    /// <summary>Social-media popup: -1 never due, 1 due, 0 shown.</summary>
    public static int WeMedia
    {
        get => Settings.GetInt("WeMedia", -1);
        set => Settings.SetInt("WeMedia", value);
    }

    /// <summary>1 until the first tutorial step is shown.</summary>
    public static int First
    {
        get => Settings.GetInt("First", 1);
        set => Settings.SetInt("First", value);
    }

    /// <summary>Tutorial flag of an SDK button.</summary>
    public static int CurrencyMallGuide
    {
        get => Settings.GetInt("CurrencyMallGuide", 0);
        set => Settings.SetInt("CurrencyMallGuide", value);
    }

    /// <summary>Tutorial flag of an SDK button.</summary>
    public static int EBonusPoolsGuide
    {
        get => Settings.GetInt("EBonusPoolsGuide", 0);
        set => Settings.SetInt("EBonusPoolsGuide", value);
    }

    /// <summary>1 once the newcomer gift has been taken.</summary>
    public static int Newcomer
    {
        get => Settings.GetInt("Newcomer", 0);
        set => Settings.SetInt("Newcomer", value);
    }

    /// <summary>Step of the currency-mall tutorial overlay.</summary>
    public static int CurrencyMallGuideStep
    {
        get => Settings.GetInt("CurrencyMallGuideStep", 0);
        set => Settings.SetInt("CurrencyMallGuideStep", value);
    }

    // Keys read and written directly, without a typed property.
    public const string LastDayKey = "lastDay";
    public const string LastDayTicksKey = "lastDayTicks";
    public const string IntegralWallGuideKey = "IntegralWallGuide";
    public const string LanguagesSaveKey = "languages_save_key";
}
