namespace Bubbles.Engine.Audio;

/// <summary>
/// A back-end that plays nothing but keeps time: a voice is playing for exactly as long as its clip
/// would sound (pitch included), on the world's unscaled clock, so game logic waiting for a sound
/// behaves the same with and without a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly Func<double> _now;

    /// <summary>Keeps time with the running world's unscaled clock (the fake clock in tests).</summary>
    public SilentAudioBackend() : this(WorldUnscaledTime) { }

    public SilentAudioBackend(Func<double> now) => _now = now;

    public string Name => "silent";

    public IAudioVoice Play(AudioClip clip, VoiceSettings settings) =>
        new SilentVoice(new PlaybackClock(_now, clip.length, settings.Pitch, settings.Loop));

    public void Update() { }
    public void Shutdown() { }

    static double WorldUnscaledTime() => World.HasCurrent ? World.Current.Clocks.UnscaledTime : 0;

    sealed class SilentVoice(PlaybackClock clock) : IAudioVoice
    {
        public bool IsPlaying => clock.IsPlaying;
        public bool IsPaused => clock.IsPaused;
        public float Time => clock.Time;
        public float Volume { set { } }
        public float Pitch { set => clock.Pitch = value; }
        public bool Loop { set => clock.Loop = value; }
        public void Pause() => clock.Pause();
        public void Resume() => clock.Resume();
        public void Stop() => clock.Stop();
    }
}
