/*
 * Drives CountDownComponent with frames of chosen length and checks which period events fire, in
 * what order, and when its static Instance is set. Frame time comes from Step multiplied by
 * Time.timeScale, which TimingWorld puts back to 1 on Dispose. The period tests run one tiny frame
 * first so that the component has started, then zero the counters they measure.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Timing;

public class CountDownComponentTests
{
    /// <summary>
    /// Subscribes a label to each period event. The list keeps growing as events fire, in firing
    /// order, so callers clear it or count labels.
    /// </summary>
    static List<string> Record(CountDownComponent c)
    {
        var heard = new List<string>();
        c.SecondEvent += () => heard.Add("1s");
        c.SecondOneInTwoEvent += () => heard.Add("1/2s");
        c.SecondOneInFourEvent += () => heard.Add("1/4s");
        c.MinuteEvent += () => heard.Add("min");
        c.HourEvent += () => heard.Add("hour");
        return heard;
    }

    [Fact]
    public void Quarter_seconds_fire_each_period_and_a_full_second_fires_all_three_in_order()
    {
        using var world = new TimingWorld();
        var heard = Record(world.Add<CountDownComponent>());
        world.Host.Step(0.001f); // Start
        heard.Clear();
        var c = CountDownComponent.Instance!;
        // The starting frame may already have added its 0.001 s, which would shift the exact sums
        // below.
        c.second = c.secondOneInTwo = c.secondOneInFour = 0;

        var perFrame = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            world.Host.Step(0.25f);
            perFrame.Add(string.Join(",", heard));
            heard.Clear();
        }

        // The counters reach 0.25, 0.5, 0.75 and 1 s. The half fires at 0.5 and 1, and the longest
        // period is heard first within a frame.
        Assert.Equal(["1/4s", "1/2s,1/4s", "1/4s", "1s,1/2s,1/4s"], perFrame);
    }

    [Fact]
    public void A_long_frame_fires_each_event_once_and_the_next_period_starts_from_zero()
    {
        using var world = new TimingWorld();
        var c = world.Add<CountDownComponent>();
        world.Host.Step(0.001f);
        var heard = Record(c);
        c.second = 0;

        Time.timeScale = 4.8f;
        world.Host.Step(0.25f); // a 1.2 s frame
        Assert.Equal(1, heard.Count(h => h == "1s"));
        // The 0.2 s beyond the full second is dropped, not carried over.
        Assert.Equal(0, c.second);

        Time.timeScale = 3.6f;
        world.Host.Step(0.25f); // 0.9 s more: short of a second counted from 0, although 2.1 s have passed
        Assert.Equal(1, heard.Count(h => h == "1s"));
        // Dividing by the time scale gives 0.1 s of scaled time, which takes the counter from 0.9
        // to the full second.
        world.Host.Step(0.1f / 3.6f);
        Assert.Equal(2, heard.Count(h => h == "1s"));
    }

    [Fact]
    public void Minute_and_hour_fire_at_their_periods()
    {
        using var world = new TimingWorld();
        var c = world.Add<CountDownComponent>();
        world.Host.Step(0.001f);
        var heard = Record(c);
        c.minute = c.hour = 0;
        Time.timeScale = 4;

        // Each frame lasts 0.25 × 4 = 1 s, so 59 frames stop one second short of the minute.
        world.Host.StepFrames(59, 0.25f);
        Assert.DoesNotContain("min", heard);
        world.Host.Step(0.25f);
        Assert.Single(heard, h => h == "min");

        // Starts just short of the hour, so a single 1 s frame passes 3600 without simulating the
        // rest.
        c.hour = 3599.5f;
        world.Host.Step(0.25f);
        Assert.Single(heard, h => h == "hour");
    }

    [Fact]
    public void Instance_is_set_on_start_and_the_tips_calls_do_nothing_while_it_is_absent()
    {
        using var world = new TimingWorld();
        // Instance is static and may still hold a component from another test.
        CountDownComponent.Instance = null;
        CountDownComponent.StartTipsTime();
        CountDownComponent.AddTipsUpdate();
        CountDownComponent.RemoveTipsUpdate();
        CountDownComponent.StopTipsTime();

        var c = world.Add<CountDownComponent>();
        // Adding the component is not enough: Instance is set in its first frame.
        Assert.Null(CountDownComponent.Instance);
        world.Host.Step();
        Assert.Same(c, CountDownComponent.Instance);

        CountDownComponent.StartTipsTime();
        Assert.True(c.isTime);
        CountDownComponent.StopTipsTime();
        Assert.False(c.isTime);
        Assert.Equal(0, c._time);
    }
}
