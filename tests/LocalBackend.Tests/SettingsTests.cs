/*
 * Checks that the default settings load with loopback hosts, and that bad keys or a damaged file
 * end in an InvalidOperationException.
 */
using Bubbles.LocalBackend.Settings;

namespace Bubbles.LocalBackend.Tests;

public class SettingsTests
{
    [Fact]
    public void Repository_settings_file_is_complete_and_points_at_loopback()
    {
        var s = BackendSettingsLoader.LoadDefault();

        foreach (var host in new[] { s.ConfigHostRelease, s.ConfigHostTest, s.CoreHostRelease, s.CoreHostTest, s.ServerHost })
        {
            var uri = new Uri(host);
            // Uri.Host leaves the port out, so the settings may use any port.
            Assert.Equal("127.0.0.1", uri.Host);
            Assert.False(host.EndsWith('/'), "base addresses carry no trailing slash");
        }
    }

    /// <summary>
    /// Each row spoils one value: a key of five characters, a key with capitals, an IV with a
    /// letter, an IV of three digits.
    /// </summary>
    [Theory]
    [InlineData("short", "73519046")]
    [InlineData("UPPER123", "73519046")]
    [InlineData("q8w2e6r4", "7351904a")]
    [InlineData("q8w2e6r4", "123")]
    public void Refuses_a_key_or_iv_the_client_cannot_use(string key, string iv)
    {
        var settings = new BackendSettings { DesKey = key, DesIv = iv, AdHeader = "x" };

        Assert.Throws<InvalidOperationException>(() => BackendSettingsLoader.Validate(settings));
    }

    [Fact]
    public void Damaged_file_gives_a_clear_error()
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, "{ not json");
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => BackendSettingsLoader.Load(path));
            // The message must name the file, so that whoever reads it knows which one to mend.
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
