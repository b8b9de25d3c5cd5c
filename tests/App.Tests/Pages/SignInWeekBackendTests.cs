using Bubbles.App.Tests.Network;
using Bubbles.LocalBackend;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// The seven-day sign-in page against the real local backend, with its clock moved as a clock offset moves it: the
/// page offers the claim only while the backend would pay it, and a claim the backend refuses is told to the
/// player, after which the page draws the week the backend holds and takes taps again.
/// </summary>
public sealed class SignInWeekBackendTests : IAsyncLifetime
{
    readonly string _folder = Directory.CreateTempSubdirectory("week-").FullName;
    readonly MovableClock _clock = new();
    LocalBackendServer _server = null!;

    sealed class MovableClock : TimeProvider
    {
        public DateTimeOffset Start = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);
        public DateTimeOffset Now;
        public MovableClock() => Now = Start;
        public void At(int hours) => Now = Start.AddHours(hours);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    public async Task InitializeAsync() =>
        _server = await LocalBackendServer.StartAsync(new LocalBackendOptions { Port = 0, DbPath = Path.Combine(_folder, "backend.db"), Time = _clock });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The page world on the backend, logged in as the host stand-in logs in.</summary>
    static RewardPagesWorld OnTheBackend(LocalBackendServer server)
    {
        // Read before the world moves the data folder to its own.
        var shipped = ClientBench.ShippedSettings();
        var world = new RewardPagesWorld();
        BackendSettings.Current = shipped.WithAllHosts(server.BaseUrl);
        SdkBackend.Attach(null);
        server.GetLoginJson(WithdrawWorld.DeviceId);
        FrameConst.loginInfo!.configDto.gameScenesMap.Set(ZUZED.CheckinSwitch, 1);
        return world;
    }

    /// <summary>The points mall's sign-in, through its model, as its page sends it after the ad.</summary>
    static void SignThePointsMall(RewardPagesWorld world)
    {
        bool? signed = null;
        QFPointsMallModel.Instance.Sign((_, counted) => signed = counted, _ => signed = false);
        world.RunUntil(() => signed is not null);
        Assert.True(signed, "the points mall's sign-in was not counted");
    }

    static QFSignInView OpenTheWeek(RewardPagesWorld world)
    {
        SignInModel.Instance.Show(null);
        world.RunUntil(() => world.Shown<QFSignInView>() is not null);
        world.Clock.StepFrames(2, RewardPagesWorld.Frame);
        return world.Shown<QFSignInView>()!;
    }

    long CheckInRows()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_folder, "backend.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM ledger WHERE reason = 'check_in'";
        return (long)command.ExecuteScalar()!;
    }

    static bool[] SignedDays(QFSignInView page) => [.. page.items.Select(i => i.signedIcon!.gameObject.activeSelf)];

    [Fact]
    public void A_claim_refused_for_a_later_day_signed_is_told_and_the_week_then_offers_no_claim_which_it_keeps_on_reopening()
    {
        using var world = OnTheBackend(_server);
        _clock.At(24);
        var page = OpenTheWeek(world);
        Assert.True(page.getBtn!.gameObject.activeSelf, "a fresh week offers its first claim");

        // While the page is open, the points mall signs a day later, and the clock is set back again.
        _clock.At(48);
        SignThePointsMall(world);
        _clock.At(24);
        world.Tap(page.getBtn);
        world.RunUntil(() => world.Pages.Sdk.Lines.Any(l => l.Text.Contains("claim failed")) && !page.isLockView);

        Assert.Equal(WithdrawWorld.Text("SignLaterDayTips"), QFToastView.Instance?.contentText?.text);
        Assert.False(page.getBtn.gameObject.activeSelf, "the week still offers the claim it was refused");
        Assert.Equal(new bool[QFSignInView.Days], SignedDays(page));
        Assert.DoesNotContain(page.items, i => i.signEffect!.gameObject.activeSelf);
        page.CloseView();
        world.Clock.StepFrames(2, RewardPagesWorld.Frame);
        Assert.Null(world.Shown<QFSignInView>());

        var again = OpenTheWeek(world);
        Assert.False(again.getBtn!.gameObject.activeSelf, "the week offers a claim its request refuses");
        Assert.Equal(new bool[QFSignInView.Days], SignedDays(again));
        Assert.Equal(0, CheckInRows());
    }
}
