namespace Bubbles.Engine.Audio;

/// <summary>Where sounds actually go: a device, or nowhere (tests, CI, machines without a sound card).</summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>Starts playing a clip and returns the handle of that playback.</summary>
    IAudioVoice Play(AudioClip clip, VoiceSettings settings);

    /// <summary>Called once per frame on the main thread (stream refills, releasing finished voices).</summary>
    void Update();

    /// <summary>Stops everything and releases the device.</summary>
    void Shutdown();
}

/// <summary>How a voice starts: volume 0…1, pitch as a speed factor, looping.</summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, bool Loop);

/// <summary>One playback of a clip. After <see cref="Stop"/> or the clip's end (not looping) it is finished for good.</summary>
public interface IAudioVoice
{
    /// <summary>True while sound comes out: false once paused, stopped or at the end of a non-looping clip.</summary>
    bool IsPlaying { get; }
    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    float Volume { set; }
    float Pitch { set; }
    bool Loop { set; }

    void Pause();
    void Resume();
    void Stop();
}
