using Bubbles.HostApp;
using Bubbles.LocalBackend;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Microsoft.Data.Sqlite;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// The backend's disk fills while the game plays: a login, a cash-out and a sign-in of the older request path are
/// refused with the backend's word for a full disk, and the player reads that the disk is full, not a network error;
/// with room again each goes through once. The real local backend on a small disk (see <see cref="SmallDisk"/>), the
/// real client and host stand-in.
/// </summary>
public sealed class BackendFullDiskTests : IAsyncLifetime
{
    readonly SmallDisk _disk = SmallDisk.Make();
    LocalBackendServer _server = null!;

    string DbPath => Path.Combine(_disk.Folder, "backend.db");

    public async Task InitializeAsync() => _server = await LocalBackendServer.StartAsync(new LocalBackendOptions
    {
        Port = 0, DbPath = DbPath, LogSink = _ => { }, ConnectionOpened = _disk.ConnectionOpened,
    });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _disk.Dispose();
    }

    [Fact]
    public void A_login_and_a_cash_out_the_full_disk_refuses_name_it_to_the_player_and_with_room_again_each_goes_through_once()
    {
        using var world = new CashOutWorld("USD", storedEmail: true, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        using var host = new BackendHostServices(_server.BaseUrl, world.World.Settings.AdHeader);
        host.Attach(world.World.Pages.Sdk.Native);
        var diskFull = WithdrawWorld.Text(UnsavedProgressNotice.DiskFullKey);
        Assert.True(LogIn(world), "the first login failed");
        var offer = Ask<OldInvitedConfig>(world, (ok, f) => QFOldInvitedModel.Instance.ReqConfig(ok, f));
        var cashOut = new QFWithdrawInfo { amount = offer.amount, type = QFWithdrawType.old_invited, id = 1, withdrawType = "PAYPAL" };

        _disk.Fill();
        // The stand-in refuses every connection, as a full disk refuses a database that must grow. On a real disk
        // a write may still fit where the write-ahead log reuses its own pages: the game logs in again until one does not.
        _disk.OpeningFails = true;
        var loginRefused = false;
        for (var i = 0; i < 100 && !loginRefused; i++) loginRefused = !LogIn(world);
        Assert.True(loginRefused, "no login was refused on the full disk");
        world.World.RunUntil(() => world.World.ToastText == diskFull);
        QFToastView.Instance!.contentText!.text = "";
        Assert.False(CashOut(world, cashOut), "a cash-out was paid on the full disk");
        Assert.Equal(diskFull, world.World.ToastText);
        Assert.Empty(Paid());

        _disk.Free();
        _disk.OpeningFails = false;
        Assert.True(LogIn(world), "the login failed with room again");
        Assert.True(CashOut(world, cashOut), "the cash-out failed with room again");
        Assert.Equal(WithdrawWorld.Text("WithdrawSuccessTips"), world.World.ToastText);
        Assert.Single(Paid());
    }

    [Fact]
    public void A_sign_in_of_the_older_path_the_full_disk_refuses_names_it_to_the_player_and_with_room_again_goes_through()
    {
        using var world = new CashOutWorld("USD", storedEmail: true, backendUrl: _server.BaseUrl);
        SdkBackend.Attach(null);
        using var host = new BackendHostServices(_server.BaseUrl, world.World.Settings.AdHeader);
        host.Attach(world.World.Pages.Sdk.Native);
        Assert.True(LogIn(world), "the login failed");

        // The write-ahead log is emptied first, so the sign-in's write cannot reuse its pages on the full disk.
        EmptyWriteAheadLog();
        _disk.Fill();
        _disk.OpeningFails = true;
        var signed = 0;
        QFPointsMallModel.Instance.Sign((_, _) => signed++);
        world.World.RunUntil(() => world.World.ToastText == WithdrawWorld.Text(UnsavedProgressNotice.DiskFullKey));
        Assert.Equal(0, signed);

        _disk.Free();
        _disk.OpeningFails = false;
        QFPointsMallModel.Instance.Sign((_, _) => signed++);
        world.World.RunUntil(() => signed > 0);
        Assert.Equal(1, signed);
    }

    void EmptyWriteAheadLog()
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read() && reader.GetInt32(0) == 0, "the write-ahead log could not be emptied");
    }

    /// <summary>
    /// The host's login of the device (the plain path) and then the SDK's own (the enciphered one), as a start makes
    /// them; true when both went through.
    /// </summary>
    static bool LogIn(CashOutWorld world)
    {
        var host = world.World.Pages.Sdk.Native.Login.LoginSource(world.Host.deviceId);
        world.World.RunUntil(() => host.IsCompleted);
        if (!host.IsCompletedSuccessfully) return false;
        bool? done = null;
        KZUserService.Login("", _ => done = true, _ => done = false);
        world.World.RunUntil(() => done is not null);
        return done!.Value;
    }

    static bool CashOut(CashOutWorld world, QFWithdrawInfo info)
    {
        bool? paid = null;
        QFWithdrawUtils.Withdraw(info, p => paid = p);
        world.World.RunUntil(() => paid is not null);
        return paid!.Value;
    }

    static T Ask<T>(CashOutWorld world, Action<Action<T>, Action> request) where T : class
    {
        T? answer = null;
        var failed = false;
        request(a => answer = a, () => failed = true);
        world.World.RunUntil(() => answer is not null || failed);
        Assert.False(failed, "the request failed");
        return answer!;
    }

    List<string> Paid()
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT feature FROM entitlements WHERE feature = 'old_invited' AND status = 'paid'";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        return rows;
    }
}
