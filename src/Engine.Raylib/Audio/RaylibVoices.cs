using System.Runtime.InteropServices;
using Bubbles.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bubbles.Engine.Raylib.Audio;

/// <summary>A playback on the device; its clock decides when it is over.</summary>
abstract class RaylibVoice(PlaybackClock clock) : IAudioVoice
{
    protected PlaybackClock Clock { get; } = clock;

    public bool IsPlaying => Clock.IsPlaying;
    public bool IsPaused => Clock.IsPaused;
    public float Time => Clock.Time;
    public bool Finished => Clock.IsFinished;

    public abstract float Volume { set; }

    public float Pitch
    {
        set
        {
            Clock.Pitch = value;
            ApplyPitch(PlaybackClock.ClampPitch(value));
        }
    }

    public virtual bool Loop { set => Clock.Loop = value; }

    public void Pause()
    {
        if (Finished) return;
        Clock.Pause();
        OnPause();
    }

    public void Resume()
    {
        if (Finished) return;
        Clock.Resume();
        OnResume();
    }

    public void Stop() => Clock.Stop();

    public abstract void Start();
    public virtual void Update() { }
    public abstract void Release();
    protected abstract void ApplyPitch(float pitch);
    protected abstract void OnPause();
    protected abstract void OnResume();
}

/// <summary>A one-shot (non-looping) playback: an alias of the clip's uploaded sound.</summary>
sealed class SoundVoice(Sound sound, PlaybackClock clock) : RaylibVoice(clock)
{
    readonly Sound _alias = LoadSoundAlias(sound);

    public override float Volume { set => SetSoundVolume(_alias, value); }
    protected override void ApplyPitch(float pitch) => SetSoundPitch(_alias, pitch);
    public override void Start() => PlaySound(_alias);
    protected override void OnPause() => PauseSound(_alias);
    protected override void OnResume() => ResumeSound(_alias);

    /// <summary>Looping switched on while playing: the sound restarts when it ends (a sound cannot wrap by itself).</summary>
    public override void Update()
    {
        if (Clock.Loop && Clock.IsPlaying && !IsSoundPlaying(_alias)) PlaySound(_alias);
    }

    public override void Release()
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

    public override float Volume { set => SetAudioStreamVolume(_stream, value); }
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

    public override void Release()
    {
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        NativeMemory.Free(_chunk);
    }
}
