/*
 * Checks how ProfileDeviceIds.Apply fills the settings with device ids from a profile folder.
 * Apply reads the id file, falls back to its previous copy, and makes new ids when neither can be
 * used; its result says whether the player must be told. The tests write real files into a
 * temporary folder, call Apply, then look at the settings, the files left behind and the captured
 * log.
 */
using Bubbles.HostApp;
using Bubbles.Tests;

namespace Bubbles.App.Tests.Sdk;

/// <summary>The profile's device ids are the player's account: damage to their file never changes it while a good copy is left.</summary>
public sealed class ProfileDeviceIdsTests : IDisposable
{
    /// <summary>
    /// A well-formed profile: the device id is 32 lower-case hex digits, the form the tests also
    /// demand of new ids.
    /// </summary>
    const string Kept = "{\"deviceId\":\"0123456789abcdef0123456789abcdef\",\"advertisingId\":\"6f1c2b3a-4d5e-4f60-8a7b-9c0d1e2f3a4b\"}";
    const string KeptDeviceId = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// xUnit makes a new instance for each case, so each one starts with an empty folder of its
    /// own, removed in Dispose.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("device-ids-").FullName;
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The underscore keeps the name apart from System.IO.File, which the tests call directly.
    /// </summary>
    string File_ => Path.Combine(_folder, ProfileDeviceIds.FileName);
    string Previous => File_ + ".previous";

    /// <summary>The file and its previous copy as found (null: absent); whether the kept ids come back; whether the player is told.</summary>
    public static TheoryData<string, string?, string?, bool, bool> Profiles => new()
    {
        { "garbage, good copy", "\u0001{garbage", Kept, true, false },
        { "an object without ids, good copy", "{}", Kept, true, false },
        { "a malformed device id, good copy", Kept.Replace("0123", "XYZ!"), Kept, true, false },
        { "only the copy (a stop between the two moves of a write)", null, Kept, true, false },
        { "good file of an older program, no copy", Kept, null, true, false },
        { "garbage, no copy", "\u0001{garbage", null, false, true },
        { "garbage, copy damaged too", "{\"deviceId\":", "[", false, true },
        { "only the copy, damaged", null, "[", false, true },
        { "a first start", null, null, false, false },
    };

    /// <summary>
    /// The first value is just a label for the test list. Being told is narrower than being logged:
    /// a damaged file with a good copy logs an error but returns false, because the ids survive. A
    /// first start makes new ids and does neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_ids_come_from_the_file_or_its_good_copy_and_only_new_ones_for_a_damaged_profile_are_told(
        string _, string? file, string? previous, bool keptIdsBack, bool told)
    {
        if (file is not null) File.WriteAllText(File_, file);
        if (previous is not null) File.WriteAllText(Previous, previous);
        var settings = new HostAppSettings();

        var mustTell = ProfileDeviceIds.Apply(settings, _folder);

        Assert.Equal(told, mustTell);
        // This holds both ways: where the kept ids are lost, the new id must also differ from the
        // old one.
        Assert.Equal(keptIdsBack, settings.deviceId == KeptDeviceId);
        Assert.Matches("^[0-9a-f]{32}$", settings.deviceId);
        // Both copies now hold the ids in use, and a damaged file or copy is kept aside, not lost.
        var again = new HostAppSettings();
        // The second run must find the saved ids, so it has nothing to tell even where the first
        // one had.
        Assert.False(ProfileDeviceIds.Apply(again, _folder));
        Assert.Equal(settings.deviceId, again.deviceId);
        Assert.Equal(File.ReadAllText(File_), File.ReadAllText(Previous));
        var damaged = file is not null && file != Kept;
        // Exactly one file set aside, with its content unchanged, also shows that the second run
        // added no more.
        Assert.Equal(damaged ? [file!] : [], Directory.GetFiles(_folder, ProfileDeviceIds.FileName + ".damaged-*").Select(File.ReadAllText));
        var damagedCopy = previous is not null && previous != Kept;
        Assert.Equal(damagedCopy ? [previous!] : [], Directory.GetFiles(_folder, ProfileDeviceIds.FileName + ".previous.damaged-*").Select(File.ReadAllText));
        // The second term covers a missing file with a damaged copy, where damaged is false but
        // new ids were still made.
        Assert.Equal(damaged || told, _log.Errors.Any());
        // Ids stand for the player's account, so no log line may contain them.
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(KeptDeviceId) || l.Text.Contains(settings.deviceId));
    }

    [Fact]
    public void A_damaged_file_is_named_and_what_follows_is_said()
    {
        File.WriteAllText(File_, "not json");
        File.WriteAllText(Previous, Kept);

        ProfileDeviceIds.Apply(new HostAppSettings(), _folder);
        // The first run left good ids in both places, so both are damaged again to reach the case
        // with no copy to read.
        File.WriteAllText(File_, "not json");
        File.WriteAllText(Previous, "not json either");
        ProfileDeviceIds.Apply(new HostAppSettings(), _folder);

        var errors = _log.Errors.Select(l => l.Text).ToArray();
        // One error for each run, even when file and copy are both damaged.
        Assert.Equal(2, errors.Length);
        Assert.Contains(File_, errors[0]);
        Assert.Contains("the previous good copy is read instead", errors[0]);
        Assert.Contains("new ids are made", errors[1]);
    }
}
