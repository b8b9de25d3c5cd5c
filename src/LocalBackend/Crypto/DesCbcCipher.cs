using System.Security.Cryptography;
using System.Text;

namespace Bubbles.LocalBackend.Crypto;

/// <summary>
/// The body cipher both sides use: DES in CBC mode with PKCS#7 padding, Base64 on the wire.
/// Fixed key and IV are the client's wire format, not a protection; the transport is loopback.
/// </summary>
public sealed class DesCbcCipher
{
    private readonly byte[] _key;
    private readonly byte[] _iv;

    public DesCbcCipher(string key, string iv)
    {
        _key = Encoding.UTF8.GetBytes(key);
        _iv = Encoding.UTF8.GetBytes(iv);
        if (_key.Length != 8 || _iv.Length != 8)
            throw new ArgumentException("DES key and IV must be 8 bytes each");
    }

    public string Encrypt(string plain)
    {
        using var des = DES.Create();
        des.Key = _key;
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(plain), _iv, PaddingMode.PKCS7));
    }

    /// <summary>False for bad Base64, a partial block, bad padding or text that is not UTF-8.</summary>
    public bool TryDecrypt(string base64, out string plain)
    {
        plain = "";
        var buffer = new byte[base64.Length];
        if (!Convert.TryFromBase64String(base64.Trim(), buffer, out var length) || length == 0 || length % 8 != 0)
            return false;
        try
        {
            using var des = DES.Create();
            des.Key = _key;
            var bytes = des.DecryptCbc(buffer.AsSpan(0, length), _iv, PaddingMode.PKCS7);
            plain = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return false;
        }
    }
}
