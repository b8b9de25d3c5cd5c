/*
 * Checks how OfflineBoxModel.GetOfflineTime turns two stored texts, the pause and the start of the
 * run, into seconds away. Each test writes the texts to the settings store, calls the method and,
 * where a text is missing or unreadable, also looks at what the store holds afterwards.
 */
using System.Globalization;
using Bubbles.App.Tests.Sdk;
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages.Popups;

public class OfflineBoxTests
{
    static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// This format keeps whole seconds only, so times used here have no fractions.
    /// </summary>
    static string Text(DateTime t) => t.ToString("G", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(-60, 60)]
    [InlineData(-10, 10)]
    [InlineData(20, -20)] // focus lost after this run began
    public void The_offline_time_runs_from_the_stored_pause_to_the_stored_start(int pauseSeconds, double expected)
    {
        using var world = new SdkWorld(withHostObject: false);
        Settings.SetString(FrameConst.SDK_GAME_START_TIME, Text(Now));
        Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, Text(Now.AddSeconds(pauseSeconds)));

        Assert.Equal(expected, OfflineBoxModel.GetOfflineTime());
    }

    /// <summary>
    /// The start lies five minutes before Now, so subtracting the newly written pause would give
    /// -300. The expected 0 is therefore an answer of its own.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday-ish")]
    public void Without_a_readable_pause_time_the_current_time_becomes_it_and_the_answer_is_0(string? pause)
    {
        using var world = new SdkWorld(withHostObject: false);
        Time.LocalNow = () => Now;
        Settings.SetString(FrameConst.SDK_GAME_START_TIME, Text(Now.AddMinutes(-5)));
        if (pause is not null) Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, pause);

        Assert.Equal(0, OfflineBoxModel.GetOfflineTime());
        Assert.Equal(Text(Now), Settings.GetString(FrameConst.SDK_GAME_PAUSE_TIME));
    }

    /// <summary>
    /// Only an unreadable pause is overwritten; with a bad start the stored pause stays, and the
    /// error log names the start key.
    /// </summary>
    [Fact]
    public void An_unreadable_start_time_gives_0_and_keeps_the_pause_time()
    {
        using var world = new SdkWorld(withHostObject: false);
        var pause = Text(Now.AddHours(-3));
        Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, pause);
        Settings.SetString(FrameConst.SDK_GAME_START_TIME, "13/45/2026 99:00:00");

        Assert.Equal(0, OfflineBoxModel.GetOfflineTime());
        Assert.Equal(pause, Settings.GetString(FrameConst.SDK_GAME_PAUSE_TIME));
        Assert.Contains(world.Texts(LogLevel.Error), t => t.Contains("sdk_game_start_time"));
    }
}
