using Bubbles.Engine;
using Bubbles.Engine.Audio;

namespace KZ;

/// <summary>
/// Plays the game's sounds: one looping music source and a pool of effect sources that grows to the
/// largest number of effects sounding at once. The player's two switches live in the game's settings.
/// </summary>
public sealed class SoundComponent : IComponent
{
    public static SoundComponent? Instance;

    // The game's settings keys of the two switches (1 on, 0 off; on when absent).
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";

    /// <summary>One switch drives both effects and music.</summary>
    public bool IsOneToggle;
    public bool isOpenSe;
    public bool isOpenBGM;
    public AudioSource? bgm;
    public readonly List<AudioSource> ses = new();
    public readonly Dictionary<string, AudioClip?> audioClipDic = new(StringComparer.Ordinal);
    /// <summary>The music last asked for.</summary>
    public SoundClassify.BGMType _type;

    protected override void Awake()
    {
        Instance = this;
        isOpenSe = Settings.GetInt(SoundKey, 1) == 1;
        isOpenBGM = Settings.GetInt(MusicKey, 1) == 1;
        bgm = NewSource("BGM");
        bgm.loop = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // An object holds one source of a type, so each source gets a child object of its own.
    AudioSource NewSource(string name)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(transform, false);
        var source = holder.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    // ------------------------------------------------------------------ effects

    /// <summary>Plays an effect at a volume; <see cref="SoundClassify.SeType.None"/> and unknown values are ignored.</summary>
    public AudioSource? PlaySe(SoundClassify.SeType type, float volume = 1f)
    {
        if (!SoundClassify.HasSe(type)) return null;
        var source = PlaySe(SoundClassify.GetSe(type));
        if (source is not null) source.volume = volume;
        return source;
    }

    /// <summary>Plays a clip once on the first idle effect source (a new one when all are busy); none while effects are off.</summary>
    public AudioSource? PlaySe(AudioClip? clip) => Play(clip, loop: false);

    public AudioSource? PlayLoopSe(SoundClassify.SeType type) =>
        SoundClassify.HasSe(type) ? PlayLoopSe(SoundClassify.GetSe(type)) : null;

    public AudioSource? PlayLoopSe(AudioClip? clip) => Play(clip, loop: true);

    /// <summary>Stops the first sounding effect source playing that effect.</summary>
    public void StopLoopSe(SoundClassify.SeType type)
    {
        if (!SoundClassify.HasSe(type) || !isOpenSe) return;
        var clip = SoundClassify.GetSe(type);
        ses.FirstOrDefault(s => s.isPlaying && ReferenceEquals(s.clip, clip))?.Stop();
    }

    public void StopAllSe()
    {
        foreach (var s in ses)
            if (s.isPlaying) s.Stop();
    }

    AudioSource? Play(AudioClip? clip, bool loop)
    {
        if (!isOpenSe) return null;
        var source = ses.FirstOrDefault(s => !s.isPlaying);
        if (source is null)
        {
            source = NewSource("SE" + ses.Count);
            ses.Add(source);
        }
        source.clip = clip;
        source.loop = loop;
        source.Play();
        return source;
    }

    // ------------------------------------------------------------------ music

    /// <summary>Remembers the track and, while music is on, plays it at full volume.</summary>
    public void PlayBgm(SoundClassify.BGMType type)
    {
        _type = type;
        if (!IsOpenBGM) return;
        var clip = SoundClassify.GetBGM(type);
        if (clip is null || bgm is null) return;
        PutOnMusicSource(clip);
        if (!bgm.isPlaying) bgm.Play();
        bgm.volume = 1;
    }

    public void PlayBgmPrev() => PlayBgm(_type);

    /// <summary>Plays a track whatever the music switch says.</summary>
    public void GetPlayBgmClip(SoundClassify.BGMType type)
    {
        if (bgm is null) return;
        PutOnMusicSource(SoundClassify.GetBGM(type));
        bgm.Play();
    }

    public void StopBgm()
    {
        if (bgm is null) return;
        bgm.Stop();
        bgm.volume = 0;
    }

    // Another track replaces the one playing rather than leaving it on under a new name.
    void PutOnMusicSource(AudioClip? clip)
    {
        if (ReferenceEquals(bgm!.clip, clip)) return;
        bgm.Stop();
        bgm.clip = clip;
    }

    // ------------------------------------------------------------------ switches

    public bool IsOpenSe
    {
        get => isOpenSe;
        set
        {
            isOpenSe = value;
            Settings.SetInt(SoundKey, value ? 1 : 0);
            if (!IsOneToggle) StopAllSe();
            else if (value) PlayBgmPrev();
            else StopBgm();
        }
    }

    public bool IsOpenBGM
    {
        get => IsOneToggle ? isOpenSe : isOpenBGM;
        set
        {
            if (IsOneToggle)
            {
                IsOpenSe = value;
                return;
            }
            isOpenBGM = value;
            Settings.SetInt(MusicKey, value ? 1 : 0);
            if (value) PlayBgmPrev();
            else StopBgm();
        }
    }
}
