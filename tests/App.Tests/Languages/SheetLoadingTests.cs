/*
 * Checks how the text service copes with sheets that are missing, cut off or partly null. Each
 * test writes its files into the world's private folder before starting the service, since they
 * are read at first use. A bad sheet must never stop the launch, only leave texts empty or drop
 * single rows.
 */
using KZ;

namespace Bubbles.App.Tests.Languages;

public class SheetLoadingTests : IDisposable
{
    readonly LanguageWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WithBothSheetsMissing_TextsAreEmpty_UntilALaterInitFindsThem()
    {
        var tool = _world.Start("en-US");
        Assert.Equal("", tool.GetTextByKey("Hello"));
        Assert.Equal("English", tool.GetLanguages());
        Assert.Null(tool.jqLanguages);

        // The running service does not notice the new file until Init is called again. The country
        // sheet is still not written, so it stays null after that.
        _world.WriteLanguages(new KZLanguagesData { Key = "Hello", English = "Hi" });
        tool.Init();

        Assert.Equal("Hi", tool.GetTextByKey("Hello"));
        Assert.NotNull(tool.jqLanguages);
        Assert.Null(tool.jqCountry);
    }

    [Fact]
    public void ADamagedTextSheet_IsReportedAndReadAsMissing()
    {
        _world.WriteCountries(new KZCountryData { Countrycode = "NONE", Languages = "English" });
        _world.WriteRaw(LanguagesTool.LanguagesSheetPath, "{ \"dataArray\": [ { \"key\": \"Hello\", ");

        var tool = _world.Start("en-US");

        Assert.Equal("", tool.GetTextByKey("Hello"));
        Assert.Contains(_world.Errors, l => l.Text.Contains(LanguagesTool.LanguagesSheetPath));
    }

    /// <summary>
    /// Of the three entries only the null one is dropped, so two rows remain and the repeated key
    /// is still among them. Lookup uses the first and logs an error naming the key. The null Thai
    /// text falls back to English, giving "first".
    /// </summary>
    [Fact]
    public void NullMembersAndRows_ReadAsEmpty_AndARepeatedKeyKeepsItsFirstRow()
    {
        _world.WriteRaw(LanguagesTool.LanguagesSheetPath, """
            { "SheetName": null, "dataArray": [
              null,
              { "key": "Hello", "english": "first", "thai": null },
              { "key": "Hello", "english": "second" }
            ] }
            """);

        var tool = _world.Start("th-TH");

        Assert.Equal("", tool.jqLanguages!.SheetName);
        Assert.Equal(2, tool.jqLanguages.dataArray.Length);
        Assert.Equal("first", tool.GetTextByKey("Hello"));
        Assert.Contains(_world.Errors, l => l.Text.Contains("'Hello'"));
    }
}
