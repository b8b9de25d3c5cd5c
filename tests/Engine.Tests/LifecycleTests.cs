/*
 * Pins down when component callbacks run as objects are created, activated, reparented and
 * destroyed, along with lookup by name, fixed steps and transform values. Recorder components add
 * "tag:callback" lines to one static journal, which is emptied before each test and again after
 * set-up where only the later lines matter. Frames advance only when the headless host is stepped,
 * so lines found before a step were written during the call itself. The captured log shows the
 * exceptions that the frame loop caught.
 */
using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

public class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();

    public LifecycleTests() => Recorder.Journal.Clear();
    public void Dispose() => _log.Dispose();

    [Fact]
    public void AwakeAndEnableOnAdd_StartBeforeFirstUpdate_ThenUpdateAndLateEachFrame()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Tag = "a";
        // The tag is still empty in these lines because both callbacks run inside AddComponent,
        // before the caller can set it.
        Assert.Equal([":Awake", ":OnEnable"], Recorder.Journal);
        Recorder.Journal.Clear();
        _host.StepFrames(2);
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildren_AndReactivationEnablesThemWithoutSecondAwake()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>().Tag = "c";
        // Lets Start run before the journal is cleared; otherwise it would turn up among the lines
        // checked below.
        _host.Step();
        Recorder.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        // A frame spent inactive: the expected list has no Update between OnDisable and OnEnable.
        _host.Step();
        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void ComponentOnInactiveObject_AwakesOnlyWhenFirstActivated()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        go.AddComponent<Recorder>().Tag = "x";
        _host.Step();
        Assert.Empty(Recorder.Journal);
        go!.SetActive(true);
        // Awake waited for the activation, so the tag was already set by then. Start is absent
        // because no frame has run since.
        Assert.Equal(["x:Awake", "x:OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void AddComponentTwice_ReturnsTheExistingOne()
    {
        var go = new GameObject("x");
        var a = go.AddComponent<Recorder>();
        var b = go.AddComponent<Recorder>();
        Assert.Same(a, b);
        Assert.Equal(1, Recorder.Journal.Count(l => l == ":Awake"));
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrame_ThenTheObjectReadsAsAbsentAndCallsAreHarmless()
    {
        var go = new GameObject("doomed");
        var r = go.AddComponent<Recorder>();
        r.Tag = "d";
        _host.Step();
        EngineObject.Destroy(go);
        // Destroy only marks the object. Until the frame ends it compares as present and can still
        // be found by name.
        Assert.True(go != null);
        Assert.Same(go, GameObject.Find("doomed"));
        _host.Step();

        // The engine's own == reports a destroyed object as null while the variable still refers
        // to it. That is why the test compares with == and can go on calling methods through go
        // and r.
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.Null(GameObject.Find("doomed"));
        Assert.Contains("d:OnDisable", Recorder.Journal);
        Assert.Contains("d:OnDestroy", Recorder.Journal);

        // Late replies often land on closed pages: none of these may throw.
        go!.SetActive(true);
        go.AddComponent<Recorder>();
        Assert.Null(go.GetComponent<Recorder>());
        EngineObject.Destroy(go);
        Assert.Null(r!.StartRoutine(Noop()));
        _host.Step();
    }

    static System.Collections.IEnumerator Noop() { yield break; }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInOneUpdate_IsLoggedAndTheOthersStillRun()
    {
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>().Tag = "good";
        _host.StepFrames(2);
        Assert.Equal(2, Recorder.Journal.Count(l => l == "good:Update"));
        // One error per frame: the component that threw is not switched off and throws again in
        // the second frame.
        Assert.Equal(2, _log.Errors.Count(e => e.Text.Contains("boom")));
    }

    [Fact]
    public void FindByNameAndPath_SeesOnlyActiveObjects()
    {
        var global = new GameObject("Global");
        var cam = new GameObject("UICamera");
        cam.transform.SetParent(global.transform);
        Assert.Same(cam, GameObject.Find("Global/UICamera"));
        Assert.Same(cam, GameObject.Find("UICamera"));
        Assert.Null(GameObject.Find("Global/Nope"));
        cam.SetActive(false);
        Assert.Null(GameObject.Find("UICamera"));
        // Unlike GameObject.Find, a search through the parent's transform also returns inactive
        // children.
        Assert.Same(cam.transform, global.transform.Find("UICamera"));
    }

    sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void FixedStepsAccumulateAcrossFrames()
    {
        var c = new GameObject("f").AddComponent<FixedCounter>();
        _host.StepFrames(10, 0.03f); // 0.3 s
        // 0.3 s in 15 steps makes 0.02 s a step. A 0.03 s frame holds one and a half, so the
        // remainder must carry over; dropping it would give only 10.
        Assert.Equal(15, c.Steps);
    }

    [Fact]
    public void SetParentKeepsWorldPositionOrLocalValues()
    {
        var a = new GameObject("a");
        a.transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        a.transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var b = new GameObject("b");
        b.transform.LocalPosition = new System.Numerics.Vector3(30, 4, 0);
        b.transform.SetParent(a.transform);
        // The world position is kept, so the local one is (30 - 10, 4 - 0) divided by the parent's
        // scale of 2, which is (10, 2).
        Assert.Equal(new System.Numerics.Vector3(10, 2, 0), b.transform.LocalPosition);
        Assert.Equal(30, b.transform.Position.X, 3);

        var c = new GameObject("c");
        c.transform.LocalPosition = new System.Numerics.Vector3(1, 1, 0);
        c.transform.SetParent(a.transform, worldPositionStays: false);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), c.transform.LocalPosition);
        // Here the local values are kept and the world position moves: 10 + 1 * 2 = 12.
        Assert.Equal(12, c.transform.Position.X, 3);
    }
}
