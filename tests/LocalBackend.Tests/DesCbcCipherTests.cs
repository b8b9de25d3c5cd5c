using Bubbles.LocalBackend.Crypto;

namespace Bubbles.LocalBackend.Tests;

public class DesCbcCipherTests
{
    // Produced once with: printf '%s' "$PLAIN" | openssl enc -des-cbc -K 7138773265367234 -iv 3733353139303436
    //   -base64 -A -provider legacy -provider default   (key "q8w2e6r4", IV "73519046" as ASCII bytes)
    [Theory]
    [InlineData("{}", "1G82YkZU++A=")]
    [InlineData("", "j77O9X/ENMI=")]
    [InlineData("{\"device_id\":\"dev-1\",\"country\":\"th\",\"amount\":5.0}",
        "NvJNZHGHDBp7Jl5UbsiWMbiMWmUcfhJgPU4XICU/cyjJ4B75L7+4CfgQI7Nb+KctoHfOghdTHQY=")]
    [InlineData("泡泡", "dq4TIzb9ruA=")]
    public void Matches_openssl_in_both_directions(string plain, string openssl)
    {
        var cipher = new DesCbcCipher("q8w2e6r4", "73519046");

        Assert.Equal(openssl, cipher.Encrypt(plain));
        Assert.True(cipher.TryDecrypt(openssl, out var back));
        Assert.Equal(plain, back);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("QUJD")] // valid Base64 of three bytes: not a whole block
    [InlineData("AAAAAAAAAAA=")] // one block that does not end in valid padding under this key
    [InlineData("")]
    public void Refuses_what_is_not_a_cipher_text_of_this_key(string text)
    {
        var cipher = new DesCbcCipher("q8w2e6r4", "73519046");

        Assert.False(cipher.TryDecrypt(text, out var plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void Text_enciphered_under_another_key_does_not_read_as_the_original()
    {
        var other = new DesCbcCipher("zz9911aa", "00000000");
        var text = other.Encrypt("{\"device_id\":\"dev-1\"}");

        var ok = new DesCbcCipher("q8w2e6r4", "73519046").TryDecrypt(text, out var plain);

        Assert.False(ok && plain == "{\"device_id\":\"dev-1\"}");
    }
}
