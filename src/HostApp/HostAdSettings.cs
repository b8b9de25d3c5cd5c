using System.Text.Json.Serialization;

namespace Bubbles.HostApp;

/// <summary>How the simulated ad answers a play.</summary>
public enum HostAdMode
{
    /// <summary>Loads, counts down, then reports the play and the reward.</summary>
    play,
    /// <summary>Never loads: answers loadFail.</summary>
    loadFail,
    /// <summary>Rewarded plays answer as if today's limit were reached.</summary>
    adLimit,
    /// <summary>Shows the ad, then closes it before the countdown ends.</summary>
    closeUnfinished,
}

/// <summary>The simulated ad's behaviour and timings (seconds of real time).</summary>
public sealed class HostAdSettings
{
    [JsonConverter(typeof(JsonStringEnumConverter<HostAdMode>))]
    public HostAdMode mode = HostAdMode.play;
    public float loadSeconds = 1f;
    public float countdownSeconds = 5f;
    /// <summary>With <see cref="HostAdMode.closeUnfinished"/>: how long the ad shows before it closes itself.</summary>
    public float closeUnfinishedAfterSeconds = 2f;
}
