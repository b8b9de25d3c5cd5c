using System.Runtime.InteropServices;
using Bubbles.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bubbles.Engine.Raylib.Audio;

/// <summary>
/// A playback on the device; its clock decides when it is over. Its owner keeps the voice after the
/// back-end has released the native sound, so every call on a released voice does nothing: raylib
/// would write into freed memory.
/// </summary>
abstract class RaylibVoice(PlaybackClock clock) : IAudioVoice
{
    protected PlaybackClock Clock { get; } = clock;
    bool _released;

    public bool IsPlaying => Clock.IsPlaying;
    public bool IsPaused => Clock.IsPaused;
    public float Time => Clock.Time;
    public bool Finished => Clock.IsFinished;

    public float Volume
    {
        set
        {
            if (!_released) ApplyVolume(value);
        }
    }

    public float Pitch
    {
        set
        {
            Clock.Pitch = value;
            if (!_released) ApplyPitch(PlaybackClock.ClampPitch(value));
        }
    }

    public virtual bool Loop { set => Clock.Loop = value; }

    public void Pause()
    {
        if (Finished || _released) return;
        Clock.Pause();
        OnPause();
    }

    public void Resume()
    {
        if (Finished || _released) return;
        Clock.Resume();
        OnResume();
    }

    public void Stop() => Clock.Stop();

    public abstract void Start();
    public virtual void Update() { }

    /// <summary>Frees the native playback, once.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        OnRelease();
    }

    protected abstract void OnRelease();
    protected abstract void ApplyVolume(float volume);
    protected abstract void ApplyPitch(float pitch);
    protected abstract void OnPause();
    protected abstract void OnResume();
}

/// <summary>A one-shot (non-looping) playback: an alias of the clip's uploaded sound.</summary>
sealed class SoundVoice(Sound sound, PlaybackClock clock) : RaylibVoice(clock)
{
    readonly Sound _alias = LoadSoundAlias(sound);

    protected override void ApplyVolume(float volume) => SetSoundVolume(_alias, volume);
    protected override void ApplyPitch(float pitch) => SetSoundPitch(_alias, pitch);
    public override void Start() => PlaySound(_alias);
    protected override void OnPause() => PauseSound(_alias);
    protected override void OnResume() => ResumeSound(_alias);

    /// <summary>Looping switched on while playing: the sound restarts when it ends (a sound cannot wrap by itself).</summary>
    public override void Update()
    {
        if (Clock.Loop && Clock.IsPlaying && !IsSoundPlaying(_alias)) PlaySound(_alias);
    }

    protected override void OnRelease()
    {
        StopSound(_alias);
        UnloadSoundAlias(_alias);
    }
}

/// <summary>A looping playback streamed from the clip's samples, wrapping at the end without a gap.</summary>
sealed unsafe class StreamVoice : RaylibVoice
{
    const int ChunkFrames = 4096;

    readonly AudioClip _clip;
    readonly AudioStream _stream;
    readonly float* _chunk;
    int _cursor;
    bool _loop = true;

    public StreamVoice(AudioClip clip, PlaybackClock clock) : base(clock)
    {
        _clip = clip;
        // Sub-buffers of ~93 ms at 44.1 kHz: refilled once a frame at 45 fps with room to spare.
        SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
        _chunk = (float*)NativeMemory.AllocZeroed((nuint)(ChunkFrames * clip.channels * sizeof(float)));
    }

    protected override void ApplyVolume(float volume) => SetAudioStreamVolume(_stream, volume);
    public override bool Loop { set { base.Loop = value; _loop = value; } }
    protected override void ApplyPitch(float pitch) => SetAudioStreamPitch(_stream, pitch);
    protected override void OnPause() => PauseAudioStream(_stream);
    protected override void OnResume() => ResumeAudioStream(_stream);

    public override void Start()
    {
        Refill();
        PlayAudioStream(_stream);
    }

    public override void Update()
    {
        if (!Finished) Refill();
    }

    void Refill()
    {
        // Both sub-buffers may be free (at start, or after a long frame).
        for (var i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
        {
            FillChunk();
            UpdateAudioStream(_stream, _chunk, ChunkFrames);
        }
    }

    void FillChunk()
    {
        var data = _clip.Data;
        var channels = _clip.channels;
        var chunk = new Span<float>(_chunk, ChunkFrames * channels);
        var written = 0;
        while (written < ChunkFrames)
        {
            if (_cursor >= _clip.samples)
            {
                if (!_loop) break;
                _cursor = 0;
            }
            var n = Math.Min(ChunkFrames - written, _clip.samples - _cursor);
            data.Slice(_cursor * channels, n * channels).CopyTo(chunk.Slice(written * channels));
            written += n;
            _cursor += n;
        }
        chunk.Slice(written * channels).Clear();
    }

    protected override void OnRelease()
    {
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        NativeMemory.Free(_chunk);
    }
}
