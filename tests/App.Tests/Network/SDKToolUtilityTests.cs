/*
 * Checks two SDKTool helpers on engine objects inside an SdkWorld, with no server involved. The
 * icon test fills the currency settings, the resource registry and the image cache beforehand,
 * then compares sprite instances to see which source was used. The particle test builds a small
 * object tree and reads the sorting values back after one call.
 */
using Bubbles.App.Tests.Sdk;
using Bubbles.Engine;
using Bubbles.Engine.Particles;
using KZ;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Network;

/// <summary>The SDK pages' small helpers on the older path's tool: currency icons and particle layers.</summary>
public class SDKToolUtilityTests
{
    /// <summary>
    /// Used as a key into LoadUtils.cacheImage, where the test places a sprite beforehand so that
    /// the icon can be served from the cache.
    /// </summary>
    const string IconUrl = "https://cdn.example.com/currency/peso.png";

    /// <summary>
    /// Registers the sprite under a resource path, so that a settings row naming this path resolves
    /// to the same instance and Assert.Same can tell the sprites apart.
    /// </summary>
    static Sprite RegisterSprite(string path)
    {
        var sprite = Sprite.Create(new Texture2D(8, 4));
        Resources.Register(path, sprite);
        return sprite;
    }

    [Fact]
    public void A_currency_icon_comes_from_the_last_settings_row_of_its_code_else_from_its_address()
    {
        using var w = new SdkWorld();
        var first = RegisterSprite("Texture/test/php_first");
        var last = RegisterSprite("Texture/test/php_last");
        var fromWeb = Sprite.Create(new Texture2D(4, 4));
        LoadUtils.cacheImage[IconUrl] = fromWeb;
        // PHP appears twice with different images, so a lookup that stopped at the first match
        // would return the wrong sprite.
        SDKConfig.Instance!.currencyConfig =
        [
            new CoinCodes { sysCode = "PHP", image = "Texture/test/php_first" },
            new CoinCodes { sysCode = "USD", image = "Texture/test/php_first" },
            new CoinCodes { sysCode = "PHP", image = "Texture/test/php_last" },
        ];
        try
        {
            var known = new GameObject("Known").AddComponent<Image>();
            SDKTool.SetCurrencyIcon(known, "PHP", IconUrl);
            Assert.Same(last, known.sprite);
            Assert.True(known.preserveAspect);
            Assert.NotSame(first, known.sprite);

            var unknown = new GameObject("Unknown").AddComponent<Image>();
            // MYR has no settings row, so the icon comes from the address; with an empty address
            // as well, in the next case, the sprite stays null.
            SDKTool.SetCurrencyIcon(unknown, "MYR", IconUrl);
            Assert.Same(fromWeb, unknown.sprite);

            var nowhere = new GameObject("Nowhere").AddComponent<Image>();
            SDKTool.SetCurrencyIcon(nowhere, "MYR", "");
            Assert.Null(nowhere.sprite);

            // A null image must be tolerated; the step passes by not throwing.
            SDKTool.SetCurrencyIcon(null, "PHP", IconUrl);
        }
        finally { LoadUtils.cacheImage.Remove(IconUrl); }
    }

    /// <summary>
    /// The two systems start at orders 3 and 4. A negative order leaves both as they are, while 0
    /// counts as a real order and overwrites them.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 3, 4 })]
    [InlineData(0, new[] { 0, 0 })]
    [InlineData(250, new[] { 250, 250 })]
    public void Every_particle_system_under_the_root_takes_the_layer_and_a_non_negative_order(int order, int[] expected)
    {
        using var w = new SdkWorld();
        var root = new GameObject("Page");
        var own = root.AddComponent<ParticleSystem>();
        own.sortingOrder = 3;
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(root.transform, false);
        // The child is inactive, so the helper has to include inactive objects in its search to
        // reach its particle system.
        hidden.SetActive(false);
        var inner = hidden.AddComponent<ParticleSystem>();
        inner.sortingOrder = 4;

        SDKTool.SetParticleLayer(root, "UI", order);

        Assert.Equal(["UI", "UI"], new[] { own.sortingLayerName, inner.sortingLayerName });
        Assert.Equal(expected, new[] { own.sortingOrder, inner.sortingOrder });
    }
}
