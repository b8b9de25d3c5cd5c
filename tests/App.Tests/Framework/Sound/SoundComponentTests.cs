/*
 * Tests the sound component's switches, effect sources and music against a silent audio back-end.
 * SoundWorld prepares the static audio output, the clip catalogue and the stored settings, and
 * then adds the component, so a test starts from known switches. Effects play on a growing list of
 * sources that are reused once idle, whereas music has one source. Time moves when the host is
 * stepped, which is how tests let clips run out.
 */
using Bubbles.Engine;
using Bubbles.Engine.Audio;
using KZ;
using static KZ.SoundClassify;

namespace Bubbles.App.Tests.Framework.Sound;

/// <summary>The catalogue's clips on the silent back-end, which keeps each playing for its length on the fake clock.</summary>
public sealed class SoundWorld : IDisposable
{
    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; } = new();
    public SoundComponent Sound { get; private set; } = null!;

    /// <summary>
    /// A null argument writes nothing to that setting. The settings must be written before the
    /// component is added, because its switches start from them.
    /// </summary>
    public SoundWorld(int? storedSound = null, int? storedMusic = null)
    {
        AudioOutput.Reset();
        SoundCatalog.RegisterAll();
        if (storedSound is { } s) Settings.SetInt(SoundComponent.SoundKey, s);
        if (storedMusic is { } m) Settings.SetInt(SoundComponent.MusicKey, m);
        _ = new GameObject("Global"); // where the resource cache lives
        Sound = new GameObject("Start").AddComponent<SoundComponent>();
    }

    public AudioSource Music => Sound.bgm!;

    /// <summary>Steps past the end of every effect clip.</summary>
    public void LetEffectsEnd() =>
        Host.StepSeconds(SeNames.Max(n => Resources.TryLoad<AudioClip>(ClipFolder + n)!.length) + 0.1f);

    /// <summary>
    /// Resets the static audio output again, so sources from this test do not reach the next one.
    /// </summary>
    public void Dispose()
    {
        AudioOutput.Reset();
        Log.Dispose();
    }
}

public class SoundComponentTests
{
    [Fact]
    public void Every_effect_and_track_has_a_clip_in_the_catalogue()
    {
        using var w = new SoundWorld();
        // HasSe leaves out effect values that have no clip by design, whereas each music value
        // must have one.
        Assert.All(Enum.GetValues<SeType>().Where(HasSe), t => Assert.NotNull(GetSe(t)));
        Assert.All(Enum.GetValues<BGMType>(), t => Assert.NotNull(GetBGM(t)));
        // The texts are selected so that a failure prints the warnings themselves.
        Assert.Empty(w.Log.Warnings.Select(l => l.Text));
    }

    [Theory]
    [InlineData(null, null, true, true)] // nothing stored: both on
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 2, false, false)] // only 1 means on
    public void The_switches_start_from_the_stored_settings(int? sound, int? music, bool se, bool bgm)
    {
        using var w = new SoundWorld(sound, music);
        Assert.Same(w.Sound, SoundComponent.Instance);
        Assert.Equal((se, bgm), (w.Sound.IsOpenSe, w.Sound.IsOpenBGM));
        Assert.True(w.Music.loop);
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_the_music_goes_on()
    {
        using var w = new SoundWorld();
        w.Sound.PlayBgm(BGMType.BGM1);
        w.Sound.IsOpenSe = false;

        Assert.Null(w.Sound.PlaySe(SeType.Boom, 1));
        Assert.Null(w.Sound.PlayLoopSe(SeType.Electricity));
        // With effects off the call returns before a source is made, so the list stays empty.
        Assert.Empty(w.Sound.ses);
        Assert.True(w.Music.isPlaying);
    }

    /// <summary>
    /// Three effects at once need three sources. After they end, the next one takes the first idle
    /// source, and since the overload given a clip sets no volume, the 0.4 from its earlier use is
    /// still there.
    /// </summary>
    [Fact]
    public void Overlapping_effects_grow_the_pool_and_an_idle_source_is_reused_with_its_volume()
    {
        using var w = new SoundWorld();
        var first = w.Sound.PlaySe(SeType.Boom, 0.4f)!;
        w.Sound.PlaySe(SeType.Nice, 1);
        w.Sound.PlaySe(SeType.Cool, 1);
        Assert.Equal(3, w.Sound.ses.Count);
        Assert.All(w.Sound.ses, s => Assert.True(s.isPlaying));

        w.LetEffectsEnd();
        var reused = w.Sound.PlaySe(GetSe(SeType.Button));

        Assert.Same(first, reused);
        Assert.Equal(3, w.Sound.ses.Count);
        Assert.Same(GetSe(SeType.Button), reused!.clip);
        Assert.Equal(0.4f, reused.volume);
        Assert.False(reused.loop);
    }

    /// <summary>
    /// The casts make values that the enum does not define, one above its range and one below.
    /// Playing gives null, stopping does nothing, and no source is added.
    /// </summary>
    [Theory]
    [InlineData(SeType.None)]
    [InlineData((SeType)42)]
    [InlineData((SeType)(-1))]
    public void Effects_outside_the_table_are_ignored(SeType type)
    {
        using var w = new SoundWorld();
        Assert.Null(w.Sound.PlaySe(type, 1));
        Assert.Null(w.Sound.PlayLoopSe(type));
        w.Sound.StopLoopSe(type);
        Assert.Null(GetSe(type));
        Assert.Empty(w.Sound.ses);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_stopping_it_leaves_other_effects()
    {
        using var w = new SoundWorld();
        var loop = w.Sound.PlayLoopSe(SeType.Electricity)!;
        var boom = w.Sound.PlaySe(SeType.Boom, 1)!;

        w.LetEffectsEnd();
        Assert.True(loop.isPlaying);
        var boomAgain = w.Sound.PlaySe(SeType.Boom, 1)!;
        // The looping source is still busy, so the new effect goes to the one that has finished,
        // which is the source Boom had before.
        Assert.Same(boom, boomAgain);

        w.Sound.StopLoopSe(SeType.Electricity);
        Assert.False(loop.isPlaying);
        // Shows that the loop is stopped by its own effect type and not by silencing the whole
        // list.
        Assert.True(boomAgain.isPlaying);

        w.Sound.StopAllSe();
        Assert.DoesNotContain(w.Sound.ses, s => s.isPlaying);
    }

    /// <summary>
    /// No track was requested, so switching on falls back to BGM1 at full volume.
    /// </summary>
    [Fact]
    public void Music_switched_on_before_any_track_was_asked_for_plays_the_first_track()
    {
        using var w = new SoundWorld(storedMusic: 0);
        w.Sound.IsOpenBGM = true;

        Assert.True(w.Music.isPlaying);
        Assert.Same(GetBGM(BGMType.BGM1), w.Music.clip);
        Assert.Equal(1f, w.Music.volume);
    }

    [Fact]
    public void A_track_asked_for_while_music_is_off_is_remembered_for_when_it_comes_on()
    {
        using var w = new SoundWorld(storedMusic: 0);
        // Nothing is heard while the switch is off, but the choice is kept and used when the
        // switch turns on.
        w.Sound.PlayBgm(BGMType.BGM2);
        Assert.False(w.Music.isPlaying);

        w.Sound.IsOpenBGM = true;
        Assert.Same(GetBGM(BGMType.BGM2), w.Music.clip);
        Assert.True(w.Music.isPlaying);
    }

    /// <summary>
    /// Switching off both stops the source and sets its volume to 0, so switching on has to restore
    /// the volume as well as start the clip.
    /// </summary>
    [Fact]
    public void Music_off_stops_at_volume_zero_and_on_again_resumes_the_remembered_track_at_one()
    {
        using var w = new SoundWorld();
        w.Sound.PlayBgm(BGMType.BGM2);
        w.Sound.IsOpenBGM = false;
        Assert.Equal((false, 0f), (w.Music.isPlaying, w.Music.volume));

        w.Sound.IsOpenBGM = true;
        Assert.Equal((true, 1f), (w.Music.isPlaying, w.Music.volume));
        Assert.Same(GetBGM(BGMType.BGM2), w.Music.clip);
    }

    [Fact]
    public void Another_track_replaces_the_one_playing_and_a_forced_track_ignores_the_switch()
    {
        using var w = new SoundWorld();
        w.Sound.PlayBgm(BGMType.BGM2);
        w.Sound.PlayBgm(BGMType.BGM1);
        Assert.Same(GetBGM(BGMType.BGM1), w.Music.clip);
        Assert.True(w.Music.isPlaying);
        Assert.True(w.Music.time < 0.01f);

        w.Sound.IsOpenBGM = false;
        // Unlike PlayBgm, this call starts the track although the music switch is off.
        w.Sound.GetPlayBgmClip(BGMType.BGM2);
        Assert.True(w.Music.isPlaying);
        Assert.Same(GetBGM(BGMType.BGM2), w.Music.clip);
    }

    [Fact]
    public void A_clip_missing_from_the_assets_is_remembered_as_missing()
    {
        using var w = new SoundWorld();
        // The catalogue does hold these clips, so a component that tried the load again would play
        // them. Silence shows that a null entry counts as a known miss.
        w.Sound.audioClipDic["BGM"] = null; // as a failed load leaves it
        w.Sound.audioClipDic["Boom"] = null;

        w.Sound.PlayBgm(BGMType.BGM1);
        var boom = w.Sound.PlaySe(SeType.Boom, 1);

        Assert.False(w.Music.isPlaying);
        // The effect call still hands out a source when its clip is missing; callers get an object
        // that is not playing, not null.
        Assert.NotNull(boom);
        Assert.False(boom!.isPlaying);
    }

    [Fact]
    public void Every_switch_change_stores_one_or_zero()
    {
        using var w = new SoundWorld(storedSound: 1, storedMusic: 1);
        // The rows build on each other: each pair is the stored state after that change and those
        // before it. The fourth row sets a switch to the value it already has, and the stored 1
        // must stay.
        var steps = new (Action Change, int Sound, int Music)[]
        {
            (() => w.Sound.IsOpenSe = false, 0, 1),
            (() => w.Sound.IsOpenBGM = false, 0, 0),
            (() => w.Sound.IsOpenSe = true, 1, 0),
            (() => w.Sound.IsOpenSe = true, 1, 0),
            (() => w.Sound.IsOpenBGM = true, 1, 1),
        };
        foreach (var (change, sound, music) in steps)
        {
            change();
            // The default of -1 tells a setting that was not stored from a stored 0.
            Assert.Equal((sound, music), (Settings.GetInt(SoundComponent.SoundKey, -1), Settings.GetInt(SoundComponent.MusicKey, -1)));
        }
    }

    /// <summary>
    /// In this mode the two switches move together. Turning the music off also turns effects off
    /// and stores 0 for them, and turning effects on brings the music back.
    /// </summary>
    [Fact]
    public void In_one_toggle_mode_the_effects_switch_drives_the_music()
    {
        using var w = new SoundWorld();
        w.Sound.IsOneToggle = true;
        w.Sound.PlayBgm(BGMType.BGM1);

        w.Sound.IsOpenBGM = false;
        Assert.Equal((false, false), (w.Sound.IsOpenSe, w.Music.isPlaying));
        Assert.Equal(0, Settings.GetInt(SoundComponent.SoundKey, -1));

        w.Sound.IsOpenSe = true;
        Assert.True(w.Sound.IsOpenBGM);
        Assert.True(w.Music.isPlaying);
    }
}
