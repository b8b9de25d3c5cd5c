using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>
/// A list's paging after its first page: the next page to ask for, whether one is expected (while the last reply
/// held more than nine rows) and one request in flight at a time.
/// </summary>
public sealed class RebatePaging
{
    const int FullPageRows = 9;

    public int NextPage { get; private set; } = 2;
    public bool HasNextPage { get; private set; } = true;
    public bool InFlight { get; private set; }

    /// <summary>The page to ask for now; null while none is expected or one is already asked for.</summary>
    public int? Begin()
    {
        if (!HasNextPage || InFlight) return null;
        InFlight = true;
        return NextPage;
    }

    /// <summary>A reply's rows arrived: the next page follows only a full one; an empty reply ends the paging.</summary>
    public void Received(int rows)
    {
        InFlight = false;
        HasNextPage = rows > FullPageRows;
        if (rows > 0) NextPage++;
    }

    /// <summary>
    /// A drag ended at the list's bottom: the next page is asked for when one is expected (otherwise the debug line
    /// says so), its rows counted and handed to <paramref name="append"/>.
    /// </summary>
    public void Next<TReply>(Action<int, Action<TReply>, Action> ask, Func<TReply, int> rows, Action<TReply> append)
    {
        if (!HasNextPage)
        {
            Log.Info("好友奖金池没有下一页");
            return;
        }
        if (Begin() is not { } page) return;
        ask(page, reply =>
        {
            Received(rows(reply));
            append(reply);
        }, Failed);
    }

    /// <summary>A failed request: the same page is asked for again next time.</summary>
    public void Failed() => InFlight = false;

    public void Restart()
    {
        NextPage = 2;
        HasNextPage = true;
        InFlight = false;
    }
}

/// <summary>
/// The main page's countdown to the server's reset: one second off per second of frame time while no reload is in
/// flight; at zero a reload is due. A failed reload is tried again after ten seconds, so it never stands at zero.
/// </summary>
public sealed class RebateCountdown
{
    public const float RetrySeconds = 10;

    float _oneTime;
    float _retryIn = -1;

    public int TimeLeft { get; private set; }
    /// <summary>Frame time gathered towards the next second.</summary>
    public float Gathered => _oneTime;
    /// <summary>A reload is in flight; the countdown stands still meanwhile.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Starts from the server's seconds plus one, as the first frame takes one off.</summary>
    public void Restart(int serverSeconds)
    {
        TimeLeft = Math.Max(0, serverSeconds) + 1;
        _oneTime = 0;
        _retryIn = -1;
        IsLoading = false;
    }

    /// <summary>Steps the frame time; true when a reload is due now (it is then counted as in flight).</summary>
    public bool Step(float seconds)
    {
        if (IsLoading) return false;
        if (_retryIn >= 0)
        {
            _retryIn -= seconds;
            if (_retryIn > 0) return false;
            _retryIn = -1;
            IsLoading = true;
            return true;
        }
        _oneTime += seconds;
        if (_oneTime < 1 || TimeLeft <= 0) return false;
        _oneTime = 0;
        TimeLeft--;
        if (TimeLeft > 0) return false;
        IsLoading = true;
        return true;
    }

    public void ReloadFailed()
    {
        IsLoading = false;
        _retryIn = RetrySeconds;
    }

    /// <summary>Whole hours (at least two digits), minutes and seconds, joined by ":".</summary>
    public static string Text(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }
}
