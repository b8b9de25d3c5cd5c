using System.Runtime.Versioning;
using System.Text.Json;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The game with a damaged profile: a database it cannot use, a log file it cannot open, a settings file damaged
/// in part or as a whole. Each time it starts to its main screen and keeps what can be kept; the profile is the
/// player's alone.
/// </summary>
public sealed class DamagedProfileTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly string UntilMainScreen = Script("await game_in", "wait 1");
    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    string Profile(string name = "") => _run.PathOf(Path.Combine("profile", name));

    /// <summary>A player past the tutorial on level index 2, with any further settings entries.</summary>
    void Seed(string moreEntries = "")
    {
        Directory.CreateDirectory(Profile());
        File.WriteAllText(Profile("settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1},\"BoxReward\":{\"s\":\"2,2,2,2\"},\"Level\":{\"i\":2}," + ProbeRun.PopUpAdOfferedToday
            + moreEntries + "}");
    }

    string StartToTheMainScreen()
    {
        var output = _run.RunToTheEnd(UntilMainScreen);
        Assert.Contains("game_in", output);
        return output;
    }

    static void AssertLevel(string output, int level) => Assert.Matches($"game_in.*\"level\":\"{level}\"", output);

    [Fact]
    public void A_truncated_database_is_set_aside_and_the_player_is_told_once()
    {
        ProbeRun.RequireDisplay();
        Seed();
        StartToTheMainScreen();
        var db = Profile("localbackend.db");
        File.WriteAllBytes(db, File.ReadAllBytes(db)[..4096]);
        foreach (var journal in new[] { "-wal", "-shm" }) File.Delete(db + journal);

        var output = StartToTheMainScreen();

        Assert.Contains("the local server's records were reset", output);
        Assert.Single(Directory.GetFiles(Profile(), "localbackend.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        AssertLevel(output, 2);
        // Told: the notice is no longer due, and a further start says nothing of it.
        Assert.False(SettingsOf().TryGetProperty("local_records_reset_notice", out _));
        Assert.DoesNotContain("records were reset", StartToTheMainScreen());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_log_on_the_terminal()
    {
        ProbeRun.RequireDisplay();
        Seed();
        Directory.CreateDirectory(Profile("logs/bubbles.log"));

        var output = StartToTheMainScreen();

        Assert.Contains("cannot be opened", output);
        Assert.Contains("logging to the terminal only", output);
        AssertLevel(output, 2);
    }

    [Fact]
    public void A_settings_entry_nested_100_deep_costs_only_itself()
    {
        ProbeRun.RequireDisplay();
        Seed(",\"Deep\":{\"s\":" + new string('[', 100) + new string(']', 100) + "}");

        var output = StartToTheMainScreen();

        AssertLevel(output, 2);
        Assert.Contains("the entry 'Deep' cannot be read", output);
        Assert.Equal(-1, SettingsOf().GetProperty("GuideStep").GetProperty("i").GetInt32());
    }

    [Fact]
    public void A_damaged_settings_file_falls_back_to_the_previous_good_copy()
    {
        ProbeRun.RequireDisplay();
        Seed();
        StartToTheMainScreen();
        var settings = Profile("settings.json");
        File.WriteAllBytes(settings, File.ReadAllBytes(settings)[..40]);

        var output = StartToTheMainScreen();

        Assert.Contains("the previous good copy is read instead", output);
        AssertLevel(output, 2);
    }

    [Theory]
    [InlineData(false)] // a first start: the folder is made by the game
    [InlineData(true)]  // a profile of an older run, readable by others
    [UnsupportedOSPlatform("windows")] // file modes are a Unix profile's
    public void The_profile_is_the_players_alone_from_its_first_start_and_keeps_its_device_id(bool olderProfile)
    {
        ProbeRun.RequireDisplay();
        if (olderProfile)
        {
            Seed();
            File.SetUnixFileMode(Profile(), (UnixFileMode)Convert.ToInt32("755", 8));
            File.SetUnixFileMode(Profile("settings.json"), (UnixFileMode)Convert.ToInt32("644", 8));
        }

        StartToTheMainScreen();
        AssertPrivate();
        var deviceId = DeviceId();
        StartToTheMainScreen();

        Assert.Matches("^[0-9a-f]{32}$", deviceId);
        Assert.Equal(deviceId, DeviceId());
        AssertPrivate();
    }

    [UnsupportedOSPlatform("windows")]
    void AssertPrivate()
    {
        Assert.Equal("700", Mode(Profile()));
        Assert.True(File.Exists(Profile("bubbles.lock")));
        foreach (var file in Directory.GetFiles(Profile(), "*", SearchOption.AllDirectories))
            Assert.True(Mode(file) == "600", $"{file} has mode {Mode(file)}");
        foreach (var folder in Directory.GetDirectories(Profile(), "*", SearchOption.AllDirectories))
            Assert.True(Mode(folder) == "700", $"{folder} has mode {Mode(folder)}");
    }

    [Theory]
    [InlineData(true)]  // its previous good copy is there
    [InlineData(false)] // nothing good is left: a new account, and the player is told once
    public void A_damaged_device_ids_file_is_set_aside_and_the_account_is_kept_while_a_good_copy_is_left(bool goodCopyLeft)
    {
        ProbeRun.RequireDisplay();
        Seed();
        StartToTheMainScreen();
        var deviceId = DeviceId();
        File.WriteAllText(Profile("device.json"), "\u0001{garbage");
        if (!goodCopyLeft) File.WriteAllText(Profile("device.json.previous"), "[");

        var output = StartToTheMainScreen();

        Assert.Equal(goodCopyLeft, DeviceId() == deviceId);
        Assert.Equal("\u0001{garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(Profile(), "device.json.damaged-*"))));
        Assert.Contains(goodCopyLeft ? "the previous good copy is read instead" : "new ids are made", output);
        AssertLevel(output, 2);
        // Told (or nothing to tell): no notice is due, and a further start keeps the ids and says nothing of them.
        Assert.False(SettingsOf().TryGetProperty("new_account_notice", out _));
        var ids = DeviceId();
        var again = StartToTheMainScreen();
        Assert.Equal(ids, DeviceId());
        Assert.DoesNotContain("device ids file", again);
        Assert.DoesNotContain(deviceId, output + again);
    }

    string DeviceId() =>
        JsonDocument.Parse(File.ReadAllText(Profile("device.json"))).RootElement.GetProperty("deviceId").GetString()!;

    [UnsupportedOSPlatform("windows")]
    static string Mode(string path) => Convert.ToString((int)File.GetUnixFileMode(path), 8);

    JsonElement SettingsOf() => JsonDocument.Parse(File.ReadAllText(Profile("settings.json"))).RootElement;
}
