namespace Bubbles.LocalBackend.Domain;

/// <summary>A request the backend answers with a failure envelope: bad input or a business rule said no.</summary>
internal sealed class BackendRefusal(int code, string message) : Exception(message)
{
    public int Code { get; } = code;

    /// <summary>The request's input this refuses (its key, as <c>device_id</c>), null for a refusal of no one input.</summary>
    public string? Input { get; private init; }

    public static BackendRefusal BadRequest(string message) => new(ResultCodes.BadRequest, message);

    /// <summary>Bad input in the one key <paramref name="input"/>, which callers outside HTTP name as their own argument.</summary>
    public static BackendRefusal BadInput(string input, string message) => new(ResultCodes.BadRequest, message) { Input = input };

    public static BackendRefusal Refused(string message) => new(ResultCodes.Refused, message);

    /// <summary>
    /// A refusal whose message opens with one of the <see cref="RefusalReasons"/> and a colon, so the client can tell
    /// the player why in their language; the words after it are for the log.
    /// </summary>
    public static BackendRefusal Refused(string reason, string message) => new(ResultCodes.Refused, reason + ": " + message);
}

/// <summary>
/// Why a cash-out or a claim was refused, as the client reads it from the front of the refusal's message. The
/// client keeps the same words; a message without one of them is shown as a failure without a reason.
/// </summary>
internal static class RefusalReasons
{
    public const string BelowMinimum = "below_minimum";
    public const string DailyLimit = "daily_limit";
    public const string TotalLimit = "total_limit";
    public const string AlreadyPaid = "already_paid";
    public const string NotDone = "not_done";
    public const string AdNeeded = "ad_needed";
    /// <summary>The day is signed in already.</summary>
    public const string SignedToday = "signed_today";
    /// <summary>A later day is signed in already: the clock reads a day before it, which is not counted.</summary>
    public const string LaterDaySigned = "later_day_signed";
    /// <summary>The activity does not run on this day.</summary>
    public const string ActivityClosed = "activity_closed";
    /// <summary>The disk holding the database has no room for the write; nothing was done.</summary>
    public const string DiskFull = "disk_full";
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
    /// <summary>A write the full disk refused, told apart from an internal error: the player can mend it.</summary>
    public const int DiskFull = 507;
}
