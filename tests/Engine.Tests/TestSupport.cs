/*
 * Turns off parallel runs for the whole test assembly, so tests that share static state do not
 * overlap, and supplies a component that logs its lifecycle calls as "Tag:Method".
 */
using Bubbles.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Bubbles.Engine.Tests;

/// <summary>Records lifecycle calls into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Static, so calls from several recorders appear in one order; it also outlives a test, so
    /// clear it before reading.
    /// </summary>
    public static List<string> Journal { get; } = new();
    public string Tag = "";

    protected internal override void Awake() => Journal.Add($"{Tag}:Awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}:OnEnable");
    protected internal override void Start() => Journal.Add($"{Tag}:Start");
    protected internal override void Update() => Journal.Add($"{Tag}:Update");
    protected internal override void LateUpdate() => Journal.Add($"{Tag}:LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Tag}:OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}:OnDestroy");
}
