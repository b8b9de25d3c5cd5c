namespace Bubbles.LocalBackend.Domain;

/// <summary>A request the backend answers with a failure envelope: bad input or a business rule said no.</summary>
internal sealed class BackendRefusal(int code, string message) : Exception(message)
{
    public int Code { get; } = code;

    public static BackendRefusal BadRequest(string message) => new(ResultCodes.BadRequest, message);

    public static BackendRefusal Refused(string message) => new(ResultCodes.Refused, message);
}

internal static class ResultCodes
{
    public const int Success = 200;
    public const int LegacySuccess = 0;
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int NotFound = 404;
    public const int Refused = 409;
    public const int ServerError = 500;
}
