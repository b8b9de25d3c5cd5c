/*
 * Pins the DES-CBC text cipher to answers produced by openssl and checks that the client and the
 * local backend share one settings file. The known answers are read once from a JSON fixture,
 * whose key and iv also serve the tests of unreadable input and of block size. The settings test
 * is separate: it loads the file through both readers and compares the results member by member.
 */
using System.Text.Json;
using Bubbles.LocalBackend.Settings;
using KZ.Network;

namespace Bubbles.App.Tests.Network;

public class DesCbcUtilTests
{
    /// <summary>
    /// The lower-case names must match the fixture's JSON members, because System.Text.Json is
    /// case-sensitive by default.
    /// </summary>
    sealed record KnownAnswers(string key, string iv, Case[] cases);
    sealed record Case(string plain, string base64);

    /// <summary>
    /// Read when the class is first used, so the fixture must lie beside the test binaries; without
    /// it, every test here fails.
    /// </summary>
    static readonly KnownAnswers Openssl = JsonSerializer.Deserialize<KnownAnswers>(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "des-openssl.json")))!;

    public static TheoryData<string, string> OpensslCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var c in Openssl.cases) data.Add(c.plain, c.base64);
        return data;
    }

    [Theory]
    [MemberData(nameof(OpensslCases))]
    public void Agrees_with_openssl_in_both_directions(string plain, string openssl)
    {
        Assert.Equal(openssl, DesCbcUtil.EncryptForDes(plain, Openssl.key, Openssl.iv));
        Assert.Equal(plain, DesCbcUtil.DecryptForDes(openssl, Openssl.key, Openssl.iv));
    }

    /// <summary>
    /// Each of these must give an empty text and not an exception, whichever step of deciphering
    /// rejects it.
    /// </summary>
    [Theory]
    [InlineData("not base64!!")]          // outside the alphabet, length a multiple of 4
    [InlineData("QUJD")]                  // three bytes: not a whole block
    [InlineData("AAAAAAAAAAA=")]          // one block whose padding is wrong under this key
    [InlineData("r3n2VfX55WI")]           // length not a multiple of 4
    [InlineData("{\"code\":200,\"data\":5}")]
    [InlineData("")]
    public void Anything_but_a_cipher_text_of_this_key_deciphers_to_the_empty_text(string text)
    {
        Assert.Equal("", DesCbcUtil.DecryptForDes(text, Openssl.key, Openssl.iv));
    }

    [Fact]
    public void The_empty_object_is_one_block_of_twelve_base64_characters()
    {
        var text = DesCbcUtil.EncryptForDes("{}", Openssl.key, Openssl.iv);

        // Two bytes are padded to one block of 8, and 8 bytes make 12 Base64 characters, the last
        // a single "=".
        Assert.Equal(12, text.Length);
        Assert.EndsWith("=", text);
    }

    [Fact]
    public void The_client_reads_the_same_settings_file_as_the_local_backend()
    {
        var client = ClientBench.ShippedSettings();
        var backend = BackendSettingsLoader.LoadDefault();

        Assert.Equal(
            (backend.ConfigHostRelease, backend.ConfigHostTest, backend.CoreHostRelease, backend.CoreHostTest,
                backend.ServerHost, backend.AdHeader, backend.DesKey, backend.DesIv),
            (client.ConfigHostRelease, client.ConfigHostTest, client.CoreHostRelease, client.CoreHostTest,
                client.ServerHost, client.AdHeader, client.DesKey, client.DesIv));
        Assert.Null(client.CipherProblem());
        KZ.Network.BackendSettings.Reload();
    }
}
