using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>What an endpoint's handler gets: the user the request is for, its body, the time and the terms.</summary>
internal sealed record CoreRequest(User User, RequestBody Body, long NowMs, Terms Terms, string BaseUrl)
{
    public long Today => Clock.DayOf(NowMs);
}

/// <summary>The rows a list request asks for: "page" from 1, "limit" up to 999.</summary>
internal sealed record Paging(int Offset, int Limit)
{
    public const int MaxLimit = 999;

    public static Paging From(RequestBody body)
    {
        var page = body.OptionalInt("page", 1);
        var limit = body.OptionalInt("limit", MaxLimit);
        if (page < 1) throw BackendRefusal.BadRequest("page must be 1 or more");
        if (limit is < 1 or > MaxLimit) throw BackendRefusal.BadRequest($"limit must be 1 to {MaxLimit}");
        return new Paging((page - 1) * limit, limit);
    }
}
