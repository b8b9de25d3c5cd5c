using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Particles;
using Bubbles.Tests;
using KZ;

namespace Bubbles.App.Tests.Animation;

public class RectTweenTests
{
    sealed class Run
    {
        public readonly HeadlessHost Host = new();
        public readonly RectTween Tween;
        public int Ends, Starts;

        public Run(float timeClamp)
        {
            var go = new GameObject("Pulse");
            Tween = go.AddComponent<RectTween>();
            Tween.tweenKind = Tweenkind.LocalScale;
            Tween.StartPoint = Vector3.One;
            Tween.EndPoint = new Vector3(2);
            Tween.TimeClamp = timeClamp;
            Tween.tickStartEvent += () => Starts++;
            Tween.tickEndEvent += () => Ends++;
            Host.Step(0.1f);
        }

        public float Scale => Tween.transform.LocalScale.X;
    }

    [Fact]
    public void A_forward_run_reaches_the_end_in_its_time_then_reports_once()
    {
        var run = new Run(1);
        run.Tween.Play();

        run.Host.StepFrames(9, 0.1f);
        Assert.InRange(run.Scale, 1.85f, 1.95f);
        Assert.Equal(0, run.Starts);

        run.Host.StepFrames(5, 0.1f);
        Assert.Equal(2f, run.Scale, 3);
        Assert.Equal(1, run.Starts);
        Assert.Equal(0, run.Ends);
    }

    [Theory]
    [InlineData(Tweenkind.LocalRotation)]
    [InlineData(Tweenkind.Rotation)]
    public void A_rotation_run_ends_on_the_end_angles_and_keeps_them_as_its_rotation(Tweenkind kind)
    {
        var run = new Run(1);
        Assert.Equal(Quaternion.Identity, run.Tween.targetQuaternion);
        run.Tween.tweenKind = kind;
        run.Tween.StartPoint = Vector3.Zero;
        run.Tween.EndPoint = new Vector3(0, 0, 90);
        run.Tween.Play();

        run.Host.StepFrames(14, 0.1f);

        Assert.Equal(1, run.Starts);
        Assert.Equal(90, run.Tween.transform.LocalEulerAngles.Z, 2);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(Quaternion.Dot(expected, run.Tween.targetQuaternion) > 0.9999f, $"{run.Tween.targetQuaternion}");
    }

    [Fact]
    public void Reversing_halfway_takes_half_the_time_back()
    {
        var run = new Run(1);
        run.Tween.Play();
        run.Host.StepFrames(5, 0.1f);
        Assert.Equal(1.5f, run.Scale, 3);

        run.Tween.PlayReverse();
        run.Host.StepFrames(4, 0.1f);
        Assert.Equal(0, run.Ends);
        run.Host.StepFrames(3, 0.1f);

        Assert.Equal(1f, run.Scale, 3);
        Assert.Equal(1, run.Ends);
        Assert.Equal(0, run.Starts);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void No_duration_jumps_to_each_end_and_reports_at_once(float timeClamp)
    {
        var run = new Run(timeClamp);

        run.Tween.Play();
        Assert.Equal(2f, run.Scale);
        Assert.Equal(1, run.Starts);

        run.Tween.PlayReverse();
        Assert.Equal(1f, run.Scale);
        Assert.Equal(1, run.Ends);
        run.Host.StepFrames(3, 0.1f);
        Assert.Equal((1, 1), (run.Starts, run.Ends));
    }

    [Fact]
    public void Key_B_replays_forwards_in_developer_builds()
    {
        var run = new Run(0.2f);

        Input.InjectKeyDown(Key.B);
        run.Host.StepFrames(5, 0.1f);
        Input.InjectKeyUp(Key.B);
        run.Host.Step(0.1f);

#if DEBUG
        Assert.Equal(1, run.Starts);
#else
        Assert.Equal(0, run.Starts);
#endif
    }
}

public class FrameAnimationTests
{
    static Sprite[] Frames(int n) => Enumerable.Range(0, n).Select(i => Sprite.Create(new Texture2D(1 + i, 1), name: $"f{i}")).ToArray();

    static (HeadlessHost Host, AnimationPlayer Player, Image Image) Player(AnimationPlayer.State1 condition, int frames)
    {
        var host = new HeadlessHost();
        var sprites = Frames(frames);
        Resources.RegisterTemplate("Test/Player", () =>
        {
            var go = GameObject.CreateUI("Player");
            go.AddComponent<Image>();
            var p = go.AddComponent<AnimationPlayer>();
            p.sprit_arr = sprites;
            p.condition = condition;
            return go;
        });
        var copy = GameObject.Instantiate(Resources.Load<GameObject>("Test/Player")!);
        return (host, copy.GetComponent<AnimationPlayer>()!, copy.GetComponent<Image>()!);
    }

    static string Shown(Image image) => image.sprite!.name;

    [Fact]
    public void A_single_run_shows_each_frame_then_the_first_and_reports_on_the_third_step()
    {
        var (host, player, image) = Player(AnimationPlayer.State1.once, 3);
        var completed = 0;
        player.onCompleteEvent = () => completed++;
        Assert.Equal("f0", Shown(image));

        player.Play();
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            host.Step(0.04f);
            seen.Add(Shown(image));
        }

        Assert.Equal(["f1", "f2", "f0"], seen);
        Assert.Equal(1, completed);
        Assert.Equal(AnimationPlayer.State.idle, player.play_state);
        host.StepFrames(5, 0.04f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Pause_resumes_at_its_frame_and_stop_starts_again_from_the_first()
    {
        var (host, player, image) = Player(AnimationPlayer.State1.loop, 4);
        player.Play();
        host.StepFrames(2, 0.04f);
        player.Pause();
        host.StepFrames(3, 0.04f);
        Assert.Equal("f2", Shown(image));

        player.Play();
        host.Step(0.04f);
        Assert.Equal("f3", Shown(image));
        host.Step(0.04f);
        Assert.Equal("f0", Shown(image));

        player.Stop();
        player.Play();
        host.Step(0.04f);
        Assert.Equal("f1", Shown(image));
    }

    [Fact]
    public void A_player_without_frames_logs_and_stays_inert()
    {
        using var log = new LogCapture();
        var (host, player, _) = Player(AnimationPlayer.State1.loop, 0);

        player.Play();
        host.StepFrames(3, 0.04f);

        Assert.Contains(log.Errors, l => l.Text.Contains("sprite数组为0"));
    }

    static (HeadlessHost, SpriteAnimation, SpriteRenderer) Flipbook(bool loop)
    {
        var host = new HeadlessHost();
        var sprites = Frames(3).ToList();
        Resources.RegisterTemplate("Test/Flipbook", () =>
        {
            var go = new GameObject("Flipbook");
            go.AddComponent<SpriteRenderer>();
            var a = go.AddComponent<SpriteAnimation>();
            a.SpriteFrames = sprites;
            a.AutoPlay = true;
            a.Loop = loop;
            return go;
        });
        var copy = GameObject.Instantiate(Resources.Load<GameObject>("Test/Flipbook")!);
        return (host, copy.GetComponent<SpriteAnimation>()!, copy.GetComponent<SpriteRenderer>()!);
    }

    [Fact]
    public void A_flipbook_shows_frame_one_first_and_without_loop_stops_on_the_last()
    {
        var (host, animation, renderer) = Flipbook(loop: false);

        host.Step(0.15f);
        Assert.Null(renderer.sprite);
        host.Step(0.1f);
        Assert.Equal("f1", renderer.sprite!.name);

        host.StepFrames(6, 0.21f);
        Assert.Equal("f2", renderer.sprite!.name);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void A_reversed_looping_flipbook_wraps_to_the_last_frame()
    {
        var (host, animation, renderer) = Flipbook(loop: true);
        animation.PlayReverse();

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            host.Step(0.21f);
            seen.Add(renderer.sprite!.name);
        }

        Assert.Equal(["f2", "f1", "f0", "f2"], seen);
    }
}

public class ImageFlipbookTests
{
    [Fact]
    public void An_image_flipbook_resizes_to_each_frame_and_reversing_keeps_the_frame()
    {
        var host = new HeadlessHost();
        var go = GameObject.CreateUI("Coins");
        var image = go.AddComponent<Image>();
        var book = go.AddComponent<ImageSpriteAnimation>();
        book.SpriteFrames = Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture2D(10 * (i + 1), 10), name: $"f{i}")).ToList();
        book.AutoPlay = true;
        book.Loop = true;

        host.Step(0.1f);
        host.Step(0.21f);
        Assert.Equal("f1", image.sprite!.name);
        Assert.Equal(new Vector2(20, 10), go.GetComponent<RectTransform>()!.SizeDelta);

        book.PlayReverse();
        Assert.Equal(1, book.CurrentFrame);
        host.Step(0.21f);
        Assert.Equal("f0", image.sprite!.name);
    }
}

public class PulseAndParticleTests
{
    [Fact]
    public void The_pulse_restarts_from_its_grow_step_when_re_enabled()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Icon");
        go.AddComponent<Expansion1>();
        host.StepFrames(6, 0.1f);
        Assert.Equal(1f, go.transform.LocalScale.X, 3);

        go.SetActive(false);
        host.Step(0.1f);
        go.SetActive(true);
        host.Step(0.1f);

        // Halfway through the grow step (each step keeps the default ease-out; linear is the whole loop's).
        Assert.Equal(1.15f, go.transform.LocalScale.X, 3);
        host.Step(0.1f);
        Assert.Equal(1.2f, go.transform.LocalScale.X, 3);
    }

    [Fact]
    public void Effects_under_the_object_take_the_factor_on_their_own_scale()
    {
        var host = new HeadlessHost();
        var effect = new GameObject("boom");
        var inner = new GameObject("spark");
        inner.transform.SetParent(effect.transform);
        var a = effect.AddComponent<ParticleSystem>();
        var b = inner.AddComponent<ParticleSystem>();
        inner.SetActive(false);
        var sizer = new GameObject("Sizer").AddComponent<ParticleSystemSize>();
        sizer.boomGo = effect;

        host.Step();

        Assert.All([a, b], ps =>
        {
            Assert.Equal(ParticleScalingMode.Local, ps.scalingMode);
            Assert.Equal(new Vector3(0.1f), ps.transform.LocalScale);
        });
    }
}
