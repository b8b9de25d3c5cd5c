/*
 * Measures the samples of the sound clips that the catalog registers, loading them by name through
 * Resources. The static constructor registers the catalog before a test loads a clip. One theory
 * takes the names listed here, another the two music loops, and the last test checks that
 * registering alone renders no samples.
 */
using Bubbles.Engine;
using Bubbles.Engine.Audio;
using KZ;

namespace Bubbles.App.Tests;

public class SoundCatalogTests
{
    static SoundCatalogTests() => SoundCatalog.RegisterAll();

    /// <summary>
    /// Written out by hand, so a new clip gets the loudness and range checks only once its name is
    /// added here.
    /// </summary>
    public static TheoryData<string> Names => new(
        "Boom", "Boom1", "BombProp", "refreshProp", "cool", "crazy", "nice", "Button", "electricity", "GameAward",
        "BGM", "InitBgm",
        "GameCancel", "GameEnsure", "GameScratchComplete", "GameScratching", "GameSettle", "GameSlotStop", "GameSlotSpin", "GameWheel", "OnlineShopReward");

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClipIsAudibleAndNeverClips(string name)
    {
        var clip = Resources.Load<AudioClip>("AudioClip/" + name);

        Assert.NotNull(clip);
        var samples = clip.Data.ToArray();
        Assert.Equal(clip.samples * clip.channels, samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // A full-scale sine has an RMS of about 0.71; the 0.02 floor lies about 34 dB below full
        // scale.
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
    }

    [Theory]
    [InlineData("BGM")]
    [InlineData("InitBgm")]
    public void MusicLoopsJoinWithoutAJump(string name)
    {
        var samples = Resources.Load<AudioClip>("AudioClip/" + name)!.Data;

        // The step across the loop point is no larger than a typical step inside the music.
        var meanStep = 0.0;
        for (var i = 1; i < samples.Length; i++) meanStep += MathF.Abs(samples[i] - samples[i - 1]);
        meanStep /= samples.Length - 1;
        Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0, 4 * meanStep);
        // At 44100 values a second, 3 to 15 seconds means 132300 to 661500 values.
        Assert.InRange(samples.Length / 44100f, 3f, 15f);
    }

    [Fact]
    public void RegisteringRendersNothingYet()
    {
        SoundCatalog.RegisterAll();
        Assert.All(SoundCatalog.Names, n => Assert.False(Resources.Load<AudioClip>("AudioClip/" + n)!.IsRendered));
    }
}
