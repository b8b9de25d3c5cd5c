/*
 * Checks how AudioManager hands out, reuses and drops its audio sources, each a child object of
 * the player. A test steps the host once so that the player exists, plays sounds by name, and
 * steps time past the clips to see the sources become idle.
 */
using Bubbles.Engine;
using Bubbles.Engine.Audio;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Pages;

public class AudioManagerTests
{
    /// <summary>
    /// Runs once before the first test, so the sounds are registered by the time one is played by
    /// name.
    /// </summary>
    static AudioManagerTests() => SoundCatalog.RegisterAll();

    static List<AudioSource> Sources(AudioManager player) =>
        Enumerable.Range(0, player.transform.ChildCount).Select(i => player.transform.GetChild(i).gameObject.GetComponent<AudioSource>()!).ToList();

    [Fact]
    public void Sounds_played_together_get_their_own_sources_which_return_to_the_pool_after_their_clips()
    {
        using var w = new PageWorld();
        w.Host.Step();
        var player = AudioManager.Instance!;
        var award = Resources.Load<AudioClip>("AudioClip/GameAward")!;

        player.SoundPlay("GameAward", 1);
        player.SoundPlay("GameCancel", 0.5f);
        var sources = Sources(player);
        Assert.Equal(["GameAward", "GameCancel"], sources.Select(s => s.gameObject.name));
        Assert.Equal(0.5f, sources[1].volume);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        Assert.Same(sources[1], player.lastAudioSource);
        Assert.Equal(0, player.IdleSourceCount);

        // The wait is the award clip's length plus a margin. Both sources must be idle by then, so
        // it has to outlast the other clip as well.
        w.Host.StepSeconds(award.length + 0.2f, 0.05f);
        Assert.Equal(2, player.IdleSourceCount);

        player.SoundPlay("GameEnsure", 1);
        Assert.Equal(2, Sources(player).Count); // a pooled source is reused
        Assert.Equal(1, player.IdleSourceCount);
    }

    [Fact]
    public void A_name_without_a_clip_plays_nothing_and_stopping_removes_the_source()
    {
        using var w = new PageWorld();
        w.Host.Step();
        var player = AudioManager.Instance!;

        player.SoundPlay("NoSuchSound", 1);
        Assert.Empty(Sources(player));
        player.SoundPlay("GameWheel", 1);
        player.SoundStop("GameWheel");
        // Long enough for a return timer left running to fire and put the removed source into the
        // pool.
        w.Host.StepSeconds(1.5f, 0.05f);

        Assert.Empty(Sources(player));
        Assert.Equal(0, player.IdleSourceCount); // its return timer was cancelled
    }

    [Fact]
    public void The_host_object_makes_one_sound_player_that_survives_a_scene_change()
    {
        using var w = new PageWorld();
        w.Host.World.RegisterScene("Next", () => { });
        w.Host.Step();
        var player = AudioManager.Instance;

        // The player is looked up again by object name after the change, so a second one created
        // in its place would fail the comparison.
        w.Host.World.LoadScene("Next");
        w.Host.StepFrames(2);

        Assert.NotNull(player);
        Assert.Same(player, GameObject.Find(AudioManager.ObjectName)?.GetComponent<AudioManager>());
    }
}
