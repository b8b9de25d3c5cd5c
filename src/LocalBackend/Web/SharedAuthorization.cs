using System.Security.Cryptography;
using System.Text;

namespace Bubbles.LocalBackend.Web;

/// <summary>The "Authorization" value of the plain-JSON endpoints, compared in constant time; the value is never logged.</summary>
internal sealed class SharedAuthorization(string value)
{
    private readonly byte[] _value = Encoding.UTF8.GetBytes(value);

    public bool Admits(HttpContext context) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(context.Request.Headers.Authorization.ToString()), _value);
}
