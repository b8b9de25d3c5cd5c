using System.Security.Cryptography;
using System.Text;
using Bubbles.Engine;

namespace KZ.Network;

/// <summary>
/// The body cipher of the enciphered backend: DES in CBC mode with PKCS#7 padding, carried as standard Base64.
/// Key and initialisation vector are the UTF-8 bytes of two 8-character settings, the same in both directions.
/// </summary>
public static class DesCbcUtil
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Enciphers with the key and IV of the backend settings; the empty text when they are unusable.</summary>
    public static string EncryptForDes(string message)
    {
        var settings = UsableSettings();
        return settings is null ? "" : EncryptForDes(message, settings.DesKey, settings.DesIv);
    }

    /// <summary>Deciphers with the key and IV of the backend settings; the empty text when anything fails.</summary>
    public static string DecryptForDes(string message)
    {
        var settings = UsableSettings();
        return settings is null ? "" : DecryptForDes(message, settings.DesKey, settings.DesIv);
    }

    /// <summary>The Base64 of the cipher text; throws ArgumentException when key or IV is not 8 bytes, CryptographicException for a weak key.</summary>
    public static string EncryptForDes(string message, string key, string iv)
    {
        using var des = CreateDes(key);
        var cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(message), Bytes8(iv, "initialisation vector"), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// The plain text, or the empty text for anything that is not a cipher text of this key: a length that is not a
    /// multiple of 4 (logged), a character outside Base64, a partial block, bad padding, bytes that are not UTF-8.
    /// </summary>
    public static string DecryptForDes(string message, string key, string iv)
    {
        if (message.Length % 4 != 0)
        {
            // Only its length: the caller logs the reply itself, once.
            Log.Debug($"not cipher text: {message.Trim().Length} characters, not a multiple of 4");
            return "";
        }
        var buffer = new byte[message.Length];
        if (!Convert.TryFromBase64String(message, buffer, out var length) || length == 0 || length % 8 != 0) return "";
        try
        {
            using var des = CreateDes(key);
            var plain = des.DecryptCbc(buffer.AsSpan(0, length), Bytes8(iv, "initialisation vector"), PaddingMode.PKCS7);
            return StrictUtf8.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return "";
        }
    }

    static DES CreateDes(string key)
    {
        var des = DES.Create();
        des.Key = Bytes8(key, "key");
        return des;
    }

    static byte[] Bytes8(string text, string what)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The message names the setting, never its value.
        return bytes.Length == 8 ? bytes : throw new ArgumentException($"the DES {what} must be 8 bytes");
    }

    static BackendSettings? UsableSettings()
    {
        var settings = BackendSettings.Current;
        return settings is not null && settings.CipherProblem() is null ? settings : null;
    }
}
