/*
 * Checks the content of the two shipped sheets, and that the text service reads them. The first
 * two tests parse the files directly, because the service falls back to English or to empty texts
 * and would hide a gap in the data. The last one runs the service on the same folder.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Languages;

/// <summary>The sheets in data/ as the program loads them.</summary>
public class ShippedSheetTests
{
    // Every key the program looks up: toasts, start-up tip, main screen, tutorial.
    public static readonly string[] KeysInUse =
    [
        "LimitTips", "EmailFail", "NetworkError", "WithdrawSuccessTips", "WithdrawLimitTips",
        "WithdrawFailedTips", "BindLimitTips", "WithdrawTotalLimitTips",
        "Network",
        "NewLevel", "Level", "LV",
        "Bomb", "Rearrange", "ColorCleaner", "FullScreenClear", "HowToPlayDes", "SdkDes1", "SdkDes2",
    ];

    /// <summary>
    /// The path also goes to the deserializer as the sheet's name. A sheet that parses to null
    /// fails here, before a test can use its rows.
    /// </summary>
    static T Load<T>(string path) where T : class
    {
        var file = Path.Combine(DataFolder.Locate(), path + ".json");
        var sheet = JsonDefaults.Deserialize<T>(File.ReadAllText(file), path);
        Assert.NotNull(sheet);
        return sheet;
    }

    /// <summary>
    /// Each failing check shows the keys at fault: the English check carries the key as its
    /// message, and the last two compare lists of repeated and missing keys with an empty one.
    /// </summary>
    [Fact]
    public void TheTextSheet_HasUniqueKeys_EachWithAnEnglishText_AndEveryKeyInUse()
    {
        var rows = Load<KZLanguages>(LanguagesTool.LanguagesSheetPath).dataArray;

        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.Key)));
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.English), r.Key));
        Assert.Empty(rows.GroupBy(r => r.Key).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(KeysInUse.Except(rows.Select(r => r.Key)));
    }

    /// <summary>
    /// Both lists are sorted and compared as a whole, so a missing, extra or repeated row fails. A
    /// new member of ECountryCode therefore needs a row in the sheet.
    /// </summary>
    [Fact]
    public void TheCountrySheet_HasOneRowPerCode_WithALanguageName()
    {
        var rows = Load<KZCountry>(LanguagesTool.CountrySheetPath).dataArray;

        Assert.Equal(Enum.GetNames<ECountryCode>().Order(), rows.Select(r => r.Countrycode).Order());
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.Languages), r.Countrycode));
    }

    [Theory]
    [InlineData(ECountryCode.TH, "Level", "ด่าน")]
    [InlineData(ECountryCode.MX, "Level", "Nivel")]
    [InlineData(ECountryCode.EN, "NewLevel", "New Level")]
    public void TheServiceReadsTheShippedSheets(ECountryCode code, string key, string expected)
    {
        using var world = new LanguageWorld();
        // The world's constructor points the data root at an empty temporary folder, so the
        // shipped one must be set after it and before Start. The world puts the earlier root back
        // when disposed.
        Resources.DataRoot = DataFolder.Locate();
        var tool = world.Start();
        tool.ChangeLanguages((int)code);
        Assert.Equal(expected, tool.GetTextByKey(key));
        Assert.Equal(code == ECountryCode.TH ? "Thai" : code == ECountryCode.MX ? "Spanish" : "English", tool.GetLanguages());
    }
}
