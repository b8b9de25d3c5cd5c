using Bubbles.Engine;
using Bubbles.Engine.Audio;

namespace KZ;

/// <summary>The game's sound effects and music by name, each clip loaded once from "AudioClip/&lt;name&gt;".</summary>
public static class SoundClassify
{
    public enum SeType
    {
        Boom = 0,
        Boom1 = 1,
        BombProp = 2,
        RefreshProp = 3,
        Cool = 4,
        Crazy = 5,
        Nice = 6,
        Button = 7,
        Electricity = 8,
        GameAward = 9,
        /// <summary>No sound; every play request of it is ignored.</summary>
        None = 9999,
    }

    public enum BGMType
    {
        BGM1 = 0,
        BGM2 = 1,
    }

    public const string ClipFolder = "AudioClip/";

    /// <summary>Effect clip names in value order.</summary>
    public static readonly string[] SeNames =
        ["Boom", "Boom1", "BombProp", "refreshProp", "cool", "crazy", "nice", "Button", "electricity", "GameAward"];

    public static readonly string[] BGMNames = ["BGM", "InitBgm"];

    /// <summary>The clip of an effect; none for <see cref="SeType.None"/>, a value outside the table or a missing asset.</summary>
    public static AudioClip? GetSe(SeType type) => ClipOf(SeNames, (int)type);

    public static AudioClip? GetBGM(BGMType type) => ClipOf(BGMNames, (int)type);

    /// <summary>Whether the effect has a clip name (<see cref="SeType.None"/> and unknown values do not).</summary>
    public static bool HasSe(SeType type) => InRange(SeNames, (int)type);

    static AudioClip? ClipOf(string[] names, int index) => InRange(names, index) ? Clip(names[index]) : null;

    static bool InRange(string[] names, int index) => index >= 0 && index < names.Length;

    /// <summary>Through the sound component's cache, which remembers misses too.</summary>
    static AudioClip? Clip(string name)
    {
        if (SoundComponent.Instance is not { } sound) return ResourcesComponent.Instance.Load<AudioClip>(ClipFolder + name);
        if (sound.audioClipDic.TryGetValue(name, out var cached)) return cached;
        var clip = ResourcesComponent.Instance.Load<AudioClip>(ClipFolder + name);
        if (clip is null) Log.Warning($"sound: no clip \"{ClipFolder}{name}\"; it will play silently");
        sound.audioClipDic[name] = clip;
        return clip;
    }
}
