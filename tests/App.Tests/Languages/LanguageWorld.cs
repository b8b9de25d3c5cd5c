using System.Globalization;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Languages;

/// <summary>
/// A fresh headless world with an empty settings store, a private data folder for the two sheets,
/// a fresh text service and a recorder in place of the host, holding each question so a test can answer it.
/// </summary>
public sealed class LanguageWorld : IDisposable
{
    readonly string _oldDataRoot = Resources.DataRoot;
    readonly CultureInfo _oldCulture = CultureInfo.CurrentUICulture;
    readonly string? _oldOverride = Environment.GetEnvironmentVariable(DeviceLanguage.OverrideVariable);

    public HeadlessHost Host { get; } = new();
    public string DataFolder { get; } = Directory.CreateTempSubdirectory("lang-").FullName;
    public List<Action<string?>> Questions { get; } = new();
    public List<LogLine> Lines { get; } = new();

    public LanguageWorld()
    {
        Log.WriteToConsole = false;
        Log.LineLogged += Lines.Add;
        Resources.DataRoot = DataFolder;
        Resources.ClearCache();
        Environment.SetEnvironmentVariable(DeviceLanguage.OverrideVariable, null);
        LanguagesTool.Reset();
        LanguagesTool.RequestLanguageAndCountry = Questions.Add;
    }

    public SettingsStore Settings => Host.World.Settings!;

    /// <summary>Writes the text sheet with one row per entry: key, then the columns given by name.</summary>
    public void WriteLanguages(params KZLanguagesData[] rows) =>
        Write(LanguagesTool.LanguagesSheetPath, new KZLanguages { SheetName = "KZLanguages", dataArray = rows });

    public void WriteCountries(params KZCountryData[] rows) =>
        Write(LanguagesTool.CountrySheetPath, new KZCountry { SheetName = "KZCountry", dataArray = rows });

    public void WriteRaw(string path, string text) => File.WriteAllText(Path.Combine(DataFolder, path + ".json"), text);

    void Write<T>(string path, T sheet) => WriteRaw(path, JsonDefaults.Serialize(sheet));

    /// <summary>Launches the service as on a device with this system language (and an optional stored code).</summary>
    public LanguagesTool Start(string systemLanguage = "en-US", int? stored = null)
    {
        if (stored is { } code) Settings.SetInt(LanguagesTool.LanguagesKey, code);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(systemLanguage);
        return LanguagesTool.Ins;
    }

    public IEnumerable<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        Log.LineLogged -= Lines.Add;
        LanguagesTool.RequestLanguageAndCountry = KZ.Platform.PlatformUtil.AskLanguageAndCountry;
        LanguagesTool.Reset();
        CultureInfo.CurrentUICulture = _oldCulture;
        Environment.SetEnvironmentVariable(DeviceLanguage.OverrideVariable, _oldOverride);
        Resources.DataRoot = _oldDataRoot;
        Resources.ClearCache();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
