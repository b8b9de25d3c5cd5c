/*
 * Tests the icons that fly to a counter: pooled bursts (DiamondsTween, BonusTween) and the single
 * CoinFly. The constructor fixes the random source, registers the templates and empties the
 * diamond pool, so flight times are repeatable and pool sizes start from zero. Each test starts a
 * flight, steps the headless host past chosen moments, and checks positions, callbacks and what
 * returned to the pool. Random source, templates and pools are static, so Dispose puts them back
 * after each test.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

/// <summary>Random answers fixed per kind: whole numbers at their lower bound, reals at their upper one.</summary>
sealed class EdgeRandom : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) => minInclusive;
    public float Range(float minInclusive, float maxInclusive) => maxInclusive;
}

public sealed class RewardFlyInTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the source that was
    /// current before EdgeRandom replaced it.
    /// </summary>
    readonly IRandomSource _savedRandom = RandomSource.Current;
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new();
    readonly Transform _parent;
    readonly Transform _target;

    public RewardFlyInTests()
    {
        RandomSource.Current = new EdgeRandom();
        _ = new GameObject("Global");
        BurstTemplates.Register();
        ObjectPoolUtils<DiamondsTween>.Cleanup();
        _parent = GameObject.CreateUI("FractionParent").transform;
        _target = new GameObject("coinText").transform;
        _target.Position = new Vector3(500, 300, 0);
    }

    [Fact]
    public void A_burst_flies_every_icon_to_where_the_target_is_when_it_leaves_the_scatter_and_ends_once()
    {
        var ends = 0;
        var burst = ObjectPoolUtils<DiamondsTween>.GetObj();
        burst.Init(_parent, _target, () => ends++);
        Assert.Equal(15, burst.images.Count);

        _host.StepSeconds(0.2f);
        // The target is moved at 0.2 s and again at 0.6 s. Icons landing on this middle position
        // show that it is read once, between those moments, not at Init and not throughout the
        // flight.
        _target.Position = new Vector3(-120, 80, 0); // moves during the scatter
        _host.StepSeconds(0.4f);
        _target.Position = new Vector3(900, 900, 0); // moves again once the icons are on their way
        _host.StepSeconds(1.2f);

        Assert.Equal(1, ends);
        Assert.All(burst.images, icon => Assert.True(Vector3.Distance(new Vector3(-120, 80, 0), icon.Position) < 0.01f));
        Assert.False(burst.item!.activeSelf);
        Assert.Equal(1, ObjectPoolUtils<DiamondsTween>.GetSize());
    }

    [Fact]
    public void A_second_burst_from_the_pool_reuses_its_scene_copy_and_icons()
    {
        var first = ObjectPoolUtils<DiamondsTween>.GetObj();
        first.Init(_parent, _target, null);
        // The copy matters: second turns out to be the same object as first, so comparing its list
        // with itself would prove nothing.
        var icons = first.images.ToList();
        // The first burst must have finished and gone back to the pool, or GetObj would hand out a
        // different object.
        _host.StepSeconds(1.6f);

        var second = ObjectPoolUtils<DiamondsTween>.GetObj();
        Assert.Same(first, second);
        second.Init(_parent, _target, null);
        Assert.Equal(icons, second.images);
        Assert.Equal(16, second.item!.transform.ChildCount); // the template's icon and its 15 copies
        Assert.True(second.item.activeSelf);
        Assert.All(second.images, icon => Assert.True(icon.gameObject.activeSelf));
    }

    [Fact]
    public void Two_bursts_at_once_take_two_pooled_objects()
    {
        var a = ObjectPoolUtils<DiamondsTween>.GetObj();
        a.Init(_parent, _target, null);
        var b = ObjectPoolUtils<DiamondsTween>.GetObj();
        b.Init(_parent, _target, null);
        Assert.NotSame(a, b);
        _host.StepSeconds(1.6f);
        Assert.Equal(2, ObjectPoolUtils<DiamondsTween>.GetSize());
    }

    [Fact]
    public void A_burst_without_its_template_ends_at_once_and_logs()
    {
        // A factory returning null stands for a missing template. This overwrites the shared
        // registration, which Dispose restores by registering the templates again.
        Resources.RegisterTemplate(BurstTemplates.Path(BonusTween.Template), () => null!);
        ObjectPoolUtils<BonusTween>.Cleanup();
        var ends = 0;
        var burst = ObjectPoolUtils<BonusTween>.GetObj();
        burst.Init(_parent, _target, () => ends++);
        // No host step comes before this check, so the callback must have run inside Init; a
        // caller waiting on it is not left hanging.
        Assert.Equal(1, ends);
        Assert.Equal(1, ObjectPoolUtils<BonusTween>.GetSize());
        Assert.Contains(_log.Errors, l => l.Text.Contains("BonusTween"));
    }

    [Fact]
    public void A_coin_icon_shown_again_mid_flight_restarts_and_ends_hidden_small_at_its_target()
    {
        var icon = GameObject.CreateUI("coin", _parent);
        var fly = icon.AddComponent<CoinFly>();
        fly.target = _target;

        fly.Show();                      // with these answers: hop to (-200, -200), flight 0.6 s, ends at 0.8 s
        _host.StepSeconds(0.5f);
        fly.Show();                      // restarts: would end at 1.3 s
        Assert.Equal(Vector3.Zero, icon.transform.LocalPosition);
        Assert.Equal(new Vector3(0.8f), icon.transform.LocalScale);

        // Now 0.95 s after the first Show, beyond its end at 0.8 s. If the restart had left the
        // first flight running, that flight would have hidden the icon by now.
        _host.StepSeconds(0.45f);        // past the first flight's end
        Assert.True(icon.activeSelf);

        // This reaches 1.45 s, past the restarted flight's end at 1.3 s.
        _host.StepSeconds(0.5f);
        Assert.False(icon.activeSelf);
        Assert.True(Vector3.Distance(_target.Position, icon.transform.Position) < 0.01f);
        Assert.True(MathF.Abs(icon.transform.LocalScale.X - 0.4f) < 0.001f);
    }

    public void Dispose()
    {
        ObjectPoolUtils<DiamondsTween>.Cleanup();
        ObjectPoolUtils<BonusTween>.Cleanup();
        BurstTemplates.Register();
        RandomSource.Current = _savedRandom;
        _log.Dispose();
    }
}
