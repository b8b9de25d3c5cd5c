/*
 * Checks how the switch table is read, first on its own and then through the running program. The
 * first class writes small JSON texts to a temporary file and calls SwitchTable.Read in this
 * process, so a refusal shows as an exception. The second builds a data folder, starts the backend
 * as a separate process, waits for its listening line and sends one signed, enciphered request to
 * see which table it serves.
 */
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Settings;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The shipped switch table is read in its order, and a damaged one is refused saying what is wrong.</summary>
public sealed class SwitchTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no two cases share this folder.
    /// </summary>
    readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("switch-table-").FullName, "switches.json");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);

    [Fact]
    public void The_table_keeps_the_file_s_order_and_values()
    {
        // The names are sorted neither by letter nor by value, so a reader that sorted them would
        // fail here.
        File.WriteAllText(_file, "{\"zeta\":1,\"Alpha_2\":0,\"mid\":-3}");

        Assert.Equal([KeyValuePair.Create("zeta", 1), KeyValuePair.Create("Alpha_2", 0), KeyValuePair.Create("mid", -3)], SwitchTable.Read(_file));
    }

    /// <summary>
    /// The text cut short expects an empty fault, which any message contains: that case checks only
    /// the exception's type and the file's name.
    /// </summary>
    [Theory]
    [InlineData("[\"a\"]", "not a JSON object")]
    [InlineData("{\"a\":1", "")]
    [InlineData("{\"a b\":1}", "'a b' is not a switch name")]
    [InlineData("{\"a\":\"1\"}", "'a' is not a whole number")]
    [InlineData("{\"a\":1.5}", "'a' is not a whole number")]
    [InlineData("{\"a\":1,\"a\":0}", "'a' is listed twice")]
    public void A_damaged_table_is_refused_naming_the_file_and_the_fault(string text, string fault)
    {
        File.WriteAllText(_file, text);

        var refusal = Assert.Throws<InvalidOperationException>(() => SwitchTable.Read(_file));

        Assert.Contains(_file, refusal.Message);
        Assert.Contains(fault, refusal.Message);
    }
}

/// <summary>The backend reads the switch table of the game's data folder: the one passed to it, or the one BUBBLES_DATA names.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("data-folder-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--data")]
    [InlineData("BUBBLES_DATA")]
    public async Task The_program_serves_the_switches_of_the_data_folder_it_is_pointed_at(string how)
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "settings"));
        File.Copy(BackendSettingsLoader.FindDefaultFile()!, Path.Combine(data, "settings", "backend.json"));
        File.WriteAllText(Path.Combine(data, "settings", "switches.json"), "{\"only_in_this_folder\":0}");
        var db = Path.Combine(_folder, "b.db");
        var start = how == "--data"
            ? StartFailureTests.Alone(_folder, "--port", "0", "--db", db, "--data", data)
            : StartFailureTests.Alone(_folder, "--port", "0", "--db", db);
        if (how != "--data") start.Environment[BackendSettingsLoader.DataVariable] = data;
        var secret = RequestSignature.NewSecret();
        // Set after Alone, which removes this variable, so that the program and the signing client
        // share one secret.
        start.Environment[RequestSignature.SecretVariable] = secret;
        using var backend = System.Diagnostics.Process.Start(start)!;
        try
        {
            string? line;
            // A null line means the output ended before the program listened. The 60 seconds apply
            // to each line, not to the whole wait.
            while ((line = await backend.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60))) is not null && !line.StartsWith("Listening on ", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            using var http = TestSigning.Client(line["Listening on ".Length..], secret);
            var cipher = new Crypto.DesCbcCipher(TestBackend.Settings.DesKey, TestBackend.Settings.DesIv);
            using var reply = await http.PostAsync("/api/config", new StringContent(cipher.Encrypt(TestBackend.BaseUser("device-1").ToJsonString())));
            Assert.True(cipher.TryDecrypt((await reply.Content.ReadAsStringAsync()).Replace("\"", ""), out var plain));
            // The gameCode value is itself JSON held as text, hence the second parse.
            var switches = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.Nodes.JsonNode.Parse(plain)!["data"]!["gameCode"]!.GetValue<string>())!.AsObject();
            Assert.Equal(0, switches["only_in_this_folder"]!.GetValue<int>());
        }
        finally
        {
            // The process must be gone before Dispose deletes the folder holding its database.
            backend.Kill();
            await backend.WaitForExitAsync();
        }
    }
}
