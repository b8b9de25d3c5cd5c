namespace Bubbles.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main playback (Play/Stop/Pause, looping, time) plus any
/// number of overlapping one-shots. Disabling or destroying the object silences it.
/// </summary>
public class AudioSource : Component
{
    IAudioVoice? _voice;
    List<(IAudioVoice Voice, float Scale)> _oneShots = new();
    float _volume = 1f;
    float _pitch = 1f;
    bool _loop;
    bool _mute;

    public AudioClip? clip { get; set; }

    /// <summary>Starts the clip whenever the source becomes enabled (as an object with music does at scene start).</summary>
    public bool playOnAwake { get; set; } = true;

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolume();
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = PlaybackClock.ClampPitch(value);
            if (_voice is not null) _voice.Pitch = _pitch;
        }
    }

    /// <summary>Muted sources keep playing (and keep time) without being heard.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the main clip or any one-shot is sounding; false while paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (_voice is { IsPlaying: true }) return true;
            PruneOneShots();
            return _oneShots.Count > 0;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float time => _voice?.Time ?? 0f;

    /// <summary>Plays the clip from its start, replacing the main playback.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = null;
        if (clip is null) return;
        if (!isActiveAndEnabled) { Log.Debug($"{this}: cannot play while disabled"); return; }
        _voice = AudioOutput.Backend.Play(clip, new VoiceSettings(EffectiveVolume(1f), _pitch, _loop));
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        foreach (var s in _oneShots) s.Voice.Stop();
        _oneShots.Clear();
    }

    public void Pause()
    {
        _voice?.Pause();
        foreach (var s in _oneShots) s.Voice.Pause();
    }

    public void UnPause()
    {
        _voice?.Resume();
        foreach (var s in _oneShots) s.Voice.Resume();
    }

    /// <summary>Plays a clip once on top of whatever this source plays; volumeScale multiplies the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        PruneOneShots();
        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        _oneShots.Add((AudioOutput.Backend.Play(oneShot, new VoiceSettings(EffectiveVolume(scale), _pitch, false)), scale));
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    protected internal override void Update() => PruneOneShots();

    /// <summary>A copy starts silent: playbacks belong to the original.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        _voice = null;
        _oneShots = new List<(IAudioVoice, float)>();
    }

    float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    void ApplyVolume()
    {
        if (_voice is not null) _voice.Volume = EffectiveVolume(1f);
        foreach (var s in _oneShots) s.Voice.Volume = EffectiveVolume(s.Scale);
    }

    void PruneOneShots() => _oneShots.RemoveAll(s => !s.Voice.IsPlaying && !s.Voice.IsPaused);
}
