using System.Diagnostics;
using System.Runtime.InteropServices;
using Bubbles.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bubbles.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. Clips are uploaded once as sounds (each playback an alias,
/// so one clip can overlap itself); looping playbacks are streamed from the clip's samples, which
/// wraps without a gap. Positions and ends are kept by <see cref="PlaybackClock"/> on real time.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    readonly Dictionary<AudioClip, Sound> _uploaded = new(ReferenceEqualityComparer.Instance);
    readonly List<RaylibVoice> _voices = new();
    readonly SilentAudioBackend _silent;
    bool _shutDown;

    RaylibAudioBackend() => _silent = new SilentAudioBackend(Now);

    /// <summary>
    /// Opens the audio device; when there is none (or BUBBLES_NO_AUDIO=1, or the native library is
    /// missing) says so once and gives the silent back-end instead.
    /// </summary>
    public static IAudioBackend CreateOrSilent()
    {
        if (Environment.GetEnvironmentVariable("BUBBLES_NO_AUDIO") == "1")
        {
            Log.Info("audio: BUBBLES_NO_AUDIO=1, staying silent");
            return new SilentAudioBackend();
        }
        try
        {
            AlsaMessages.Silence();
            // raylib's own warning of a missing device would be a second line saying what ours says.
            SetTraceLogLevel(TraceLogLevel.Error);
            try { InitAudioDevice(); }
            finally { SetTraceLogLevel(TraceLogLevel.Warning); }
            if (IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Warning("audio: no audio device; continuing without sound");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"audio: raylib could not be loaded ({e.Message}); continuing without sound");
        }
        return new SilentAudioBackend();
    }

    public string Name => "raylib";

    double Now() => _watch.Elapsed.TotalSeconds;

    public IAudioVoice Play(AudioClip clip, VoiceSettings settings)
    {
        if (_shutDown || clip.samples == 0) return _silent.Play(clip, settings);
        var clock = new PlaybackClock(Now, clip.length, settings.Pitch, settings.Loop);
        RaylibVoice voice;
        if (settings.Loop) voice = new StreamVoice(clip, clock);
        else if (Upload(clip) is { } sound) voice = new SoundVoice(sound, clock);
        else return _silent.Play(clip, settings);
        voice.Volume = settings.Volume;
        voice.Pitch = settings.Pitch;
        voice.Start();
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Update();
            if (!v.Finished) continue;
            v.Release();
            _voices.RemoveAt(i);
        }
    }

    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var s in _uploaded.Values) UnloadSound(s);
        _uploaded.Clear();
        CloseAudioDevice();
    }

    unsafe Sound? Upload(AudioClip clip)
    {
        if (_uploaded.TryGetValue(clip, out var sound)) return sound;
        var data = clip.Data;
        fixed (float* samples = &MemoryMarshal.GetReference(data))
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            sound = LoadSoundFromWave(wave); // copies and converts while the samples are pinned
        }
        if (!IsSoundValid(sound))
        {
            Log.Error($"audio: clip '{clip.name}' could not be uploaded; it plays silently");
            return null;
        }
        _uploaded[clip] = sound;
        return sound;
    }
}
