using System.Globalization;

namespace KZ;

/// <summary>A small countdown fed by its owner's frame time; fires <see cref="tickEvent"/> once when the time is up.</summary>
public sealed class GameTimer
{
    bool _isTicking;
    float _currentTime;
    float _endTime;

    /// <summary>Fired once when the elapsed time passes the end time.</summary>
    public event Action? tickEvent;

    public GameTimer(float seconds) => _endTime = seconds;

    public bool IsTicking => _isTicking;

    public void StartTimer() => _isTicking = true;
    public void ContinueTimer() => _isTicking = true;
    public void StopTimer() => _isTicking = false;

    public void ReStartTimer()
    {
        _currentTime = 0;
        _isTicking = true;
    }

    public void ResetEndTimer(float seconds) => _endTime = seconds;

    public void UpdateTimer(float deltaTime)
    {
        if (!_isTicking) return;
        _currentTime += deltaTime;
        // Strictly past the end: an update that lands exactly on it does not fire yet.
        if (_endTime < _currentTime)
        {
            _isTicking = false;
            tickEvent?.Invoke();
        }
    }

    /// <summary>Whole seconds left as mm:ss (00:00 once the time is up).</summary>
    public string CountDown() => MinutesSeconds((int)_endTime - (int)_currentTime);

    /// <summary>Whole seconds elapsed as mm:ss.</summary>
    public string TimerToStrng() => MinutesSeconds((int)_currentTime);

    static string MinutesSeconds(int seconds)
    {
        // The last update may overshoot the end by a second; the clock stays at zero then.
        if (seconds < 0) seconds = 0;
        var minutes = seconds / 60;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds - 60 * minutes).ToString("00", CultureInfo.InvariantCulture);
    }
}
