namespace Bubbles.Engine.Audio;

/// <summary>
/// Where a playback is in its clip, worked out from a clock rather than from a device: start, pauses
/// and pitch changes are folded into an offset, so the position is exact whenever it is asked.
/// </summary>
public sealed class PlaybackClock
{
    readonly Func<double> _now;
    readonly double _length;
    double _startedAt;
    double _offset;
    double _pitch;
    bool _paused;
    bool _stopped;

    public PlaybackClock(Func<double> now, double lengthSeconds, float pitch, bool loop)
    {
        _now = now;
        _length = lengthSeconds;
        _pitch = ClampPitch(pitch);
        Loop = loop;
        _startedAt = now();
    }

    public bool Loop { get; set; }
    public bool IsPaused => _paused && !_stopped;

    /// <summary>True once stopped or past the end of a non-looping clip.</summary>
    public bool IsFinished => _stopped || (!Loop && Raw() >= _length);

    public bool IsPlaying => !_paused && !IsFinished;

    /// <summary>Seconds into the clip (0 once finished).</summary>
    public float Time
    {
        get
        {
            if (IsFinished || _length <= 0) return 0;
            var p = Raw();
            return (float)(Loop ? p % _length : Math.Min(p, _length));
        }
    }

    public float Pitch
    {
        set
        {
            Fold();
            _pitch = ClampPitch(value);
        }
    }

    public void Pause()
    {
        if (_paused || _stopped) return;
        Fold();
        _paused = true;
    }

    public void Resume()
    {
        if (!_paused || _stopped) return;
        _paused = false;
        _startedAt = _now();
    }

    public void Stop() => _stopped = true;

    double Raw() => _paused ? _offset : _offset + (_now() - _startedAt) * _pitch;

    void Fold()
    {
        if (_paused) return;
        var now = _now();
        _offset += (now - _startedAt) * _pitch;
        _startedAt = now;
    }

    /// <summary>Pitch is a playback speed; reverse and standstill are not supported.</summary>
    public static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;
}
