using Bubbles.Engine;
using Bubbles.Engine.Audio;

namespace KZ.ZUZED;

/// <summary>
/// The SDK's sound player for the reward pages: each sound plays on a pooled source, which a one-shot
/// game-clock timer returns to the pool when the clip has played; clips come from the SDK settings
/// asset by sound name and are cached. One music source is made on demand.
/// </summary>
public sealed class AudioManager : Component
{
    public const string ObjectName = "AudioManager";
    /// <summary>The intended number of sources; the pool does not enforce it.</summary>
    public const int MaxAudioCount = 10;

    public static AudioManager? Instance;

    static AudioManager() => SdkStatics.Join(() => Instance = null);

    public AudioSource? BGMAudioSource;
    public AudioSource? lastAudioSource;
    /// <summary>Return timer of each playing source.</summary>
    readonly Dictionary<AudioSource, int> audioTimeDic = new(ReferenceEqualityComparer.Instance);
    /// <summary>Clips by sound name.</summary>
    readonly Dictionary<string, AudioClip> audioClipDic = new();
    /// <summary>Idle sources; the pool has no upper bound.</summary>
    readonly List<AudioSource> audioSourceArr = new();
    public string LoopAudioPlayerName = "LoopSound";

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        World.Current.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Idle sources in the pool (tests, diagnostics).</summary>
    public int IdleSourceCount => audioSourceArr.Count;

    /// <summary>Plays the named sound once; a name with no clip plays nothing.</summary>
    public void SoundPlay(string audioname, float volume)
    {
        var clip = ClipOf(audioname);
        if (clip is null) return;
        var source = TakeSource();
        var timer = TimerManager.Instance.CallActionDelta(() =>
        {
            audioTimeDic.Remove(source);
            audioSourceArr.Add(source);
        }, 1, 1, clip.length);
        audioTimeDic[source] = timer;
        source.gameObject.name = audioname;
        source.pitch = 1;
        source.volume = volume;
        source.clip = clip;
        source.Play();
        lastAudioSource = source;
    }

    AudioClip? ClipOf(string audioname)
    {
        if (audioClipDic.TryGetValue(audioname, out var cached)) return cached;
        // The last row of the name wins.
        var row = SDKResConfig.Instance?.audioConfig.LastOrDefault(r => r.name.ToString() == audioname);
        var clip = row is null ? null : Resources.Load<AudioClip>(row.clip);
        if (clip is not null) audioClipDic[audioname] = clip;
        return clip;
    }

    AudioSource TakeSource()
    {
        // Sources destroyed from outside are dropped from the pool.
        audioSourceArr.RemoveAll(s => s.IsDestroyed);
        if (audioSourceArr.Count > 0)
        {
            var idle = audioSourceArr[^1];
            audioSourceArr.RemoveAt(audioSourceArr.Count - 1);
            return idle;
        }
        return NewSource("AudioSource");
    }

    AudioSource NewSource(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    /// <summary>Stops and removes the first sound source of that name.</summary>
    public void SoundStop(string audioname)
    {
        var source = SoundSources().FirstOrDefault(s => s.gameObject.name == audioname);
        if (source is null) return;
        Remove(source);
    }

    /// <summary>Removes every sound source but the looping one, and forgets the clips.</summary>
    public void SoundClear()
    {
        foreach (var timer in audioTimeDic.Values) TimerManager.Instance.DeleteTimer(timer);
        audioTimeDic.Clear();
        foreach (var source in SoundSources().Where(s => s.gameObject.name != LoopAudioPlayerName).ToList()) Remove(source);
        audioClipDic.Clear();
        audioSourceArr.Clear();
    }

    void Remove(AudioSource source)
    {
        if (audioTimeDic.Remove(source, out var timer)) TimerManager.Instance.DeleteTimer(timer);
        audioSourceArr.Remove(source);
        source.Stop();
        Destroy(source.gameObject);
    }

    public void SoundPause(string audioname)
    {
        foreach (var source in SoundSources().Where(s => s.gameObject.name == audioname)) source.Pause();
    }

    /// <summary>Pauses every source of the sound player, the music included.</summary>
    public void SoundAllPause()
    {
        foreach (var source in SoundSources()) source.Pause();
        BGMAudioSource?.Pause();
    }

    IEnumerable<AudioSource> SoundSources()
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var source = transform.GetChild(i).gameObject.GetComponent<AudioSource>();
            if (source is not null && !source.IsDestroyed && !ReferenceEquals(source, BGMAudioSource)) yield return source;
        }
    }

    // ---------------------------------------------------------------- music

    public void BGMPlay(string bgmname, float volume, bool isLoop)
    {
        var clip = ClipOf(bgmname);
        if (clip is null) return;
        if (BGMAudioSource is null || BGMAudioSource.IsDestroyed) BGMAudioSource = NewSource("BGM");
        BGMAudioSource.clip = clip;
        BGMAudioSource.volume = volume;
        BGMAudioSource.loop = isLoop;
        BGMAudioSource.Play();
    }

    public void BGMStop() => BGMAudioSource?.Stop();

    public void BGMPause() => BGMAudioSource?.Pause();

    public void BGMUnPause() => BGMAudioSource?.UnPause();

    public void BGMReplay() => BGMAudioSource?.Play();

    public void BGMSetVolume(float volume)
    {
        if (BGMAudioSource is not null) BGMAudioSource.volume = volume;
    }
}
