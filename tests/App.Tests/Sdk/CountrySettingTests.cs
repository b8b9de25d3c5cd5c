/*
 * Sets the country option of PlatformInfo, then parses the base user JSON of the host device and
 * of the editor bridge and compares their country members; the option is static state, so the test
 * puts default options back in its finally block.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine.Platform;
using KZ.Platform;

namespace Bubbles.App.Tests.Sdk;

/// <summary>The player's country setting, which decides the login's currency, reaches the device description of both bridges.</summary>
public class CountrySettingTests
{
    static string? CountryOf(string? baseUser) => (string?)JsonNode.Parse(baseUser!)!["country"];

    /// <summary>
    /// Without a setting each bridge keeps a country of its own, "my" and "US"; with "BR" both must
    /// give "BR".
    /// </summary>
    [Theory]
    [InlineData(null, "my", "US")]
    [InlineData("BR", "BR", "BR")]
    public void The_setting_replaces_the_country_of_the_host_and_of_the_editor_bridge(string? setting, string host, string editor)
    {
        using var world = new SdkWorld();
        PlatformInfo.Configure(new PlatformOptions { Country = setting });
        try
        {
            Assert.Equal(host, CountryOf(world.Native.Device.GetBaseUser()));
            Assert.Equal(editor, CountryOf(new PlatformUtilDefault().GetBaseUser()));
        }
        finally { PlatformInfo.Configure(new PlatformOptions()); }
    }
}
