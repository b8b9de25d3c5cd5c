/*
 * Runs a scene by holding its root objects and components and moving both through their life cycle
 * inside a fixed frame order. A component of a scene object is tracked when added, woken and
 * enabled once its object is active, then queued for Start, and only a started one receives the
 * update passes driven by Tick. Destruction is usually queued and carried out near the end of the
 * frame, whereas a scene switch destroys the old roots directly. Template objects stay outside all
 * this: they are in neither the root list nor the component list. Component callbacks run inside a
 * catch that logs the exception, so one failing component does not stop the frame.
 */
using System.Collections;
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>The points of a frame where engine systems (input, physics, tweens, ...) hook in.</summary>
public enum FrameStage
{
    /// <summary>Before anything else: pointer and key input.</summary>
    Input,
    /// <summary>Once per fixed step, after the components' FixedUpdate (physics).</summary>
    FixedStep,
    /// <summary>After the late updates.</summary>
    Tweens,
    /// <summary>After deferred destroys; the settings store flushes here.</summary>
    EndOfFrame,
}

/// <summary>
/// The running scene and its frame loop. One frame: input, messages, updates (Start first), due
/// routines, fixed steps (0.02 s, accumulated), late updates, tweens, end of frame (destroys, flush).
/// Drawing is the host's business once the frame is done.
/// </summary>
public sealed partial class World
{
    public const float FixedStep = 0.02f;
    /// <summary>
    /// Caps the catch-up work of one frame. A delta of 0.25 s would need 12 steps; 8 run and the
    /// remaining 0.09 s is dropped.
    /// </summary>
    const int MaxFixedStepsPerFrame = 8;

    static World? _current;
    public static World Current => _current ?? throw new InvalidOperationException("no world is running");
    public static bool HasCurrent => _current is not null;

    readonly List<GameObject> _roots = new();
    readonly HashSet<GameObject> _dontDestroy = new();
    readonly List<Component> _components = new();
    /// <summary>
    /// Passes walk this array instead of _components, so a callback may add or remove components
    /// meanwhile. Whatever changes _components or marks a component destroyed must set
    /// _snapshotDirty, or the passes keep using the old array.
    /// </summary>
    Component[] _snapshot = [];
    bool _snapshotDirty;
    readonly List<EngineObject> _destroyQueue = new();
    List<Component> _pendingStart = new();
    // The batch being started; swapped with the pending list, so components that wait (inactive ones) cost no array a frame.
    List<Component> _startBatch = new();
    readonly SortedDictionary<FrameStage, List<(int Order, Action Run)>> _systems = new();
    /// <summary>
    /// Run lists per stage in call order, built on first use and discarded when a system of that
    /// stage is added or removed.
    /// </summary>
    readonly Dictionary<FrameStage, Action[]> _systemSnapshots = new();
    /// <summary>
    /// Depth of open template scopes; a count rather than a flag, so closing an inner scope leaves
    /// the outer one in force.
    /// </summary>
    int _buildingTemplate;
    double _fixedAccumulator;
    string? _pendingScene;
    readonly Dictionary<string, Action> _sceneBuilders = new();

    public World(IClock clock)
    {
        Clocks = new FrameClocks(clock);
        Routines = new RoutineRunner(this);
        Messages = new MessageQueue(this);
        // Set last, so the new world replaces the previous one only once its clocks, routines and
        // messages exist.
        _current = this;
    }

    public FrameClocks Clocks { get; }
    public RoutineRunner Routines { get; }
    public MessageQueue Messages { get; }
    public SettingsStore? Settings { get; set; }
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Seconds of simulated time not yet consumed by fixed steps.</summary>
    public double FixedAccumulator => _fixedAccumulator;

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Makes this world the one that static helpers (Time, Find, Destroy) talk to.</summary>
    public void MakeCurrent() => _current = this;

    public void AddSystem(FrameStage stage, Action run, int order = 0)
    {
        if (!_systems.TryGetValue(stage, out var list)) _systems[stage] = list = new();
        list.Add((order, run));
        // Lower orders run first. List.Sort is not stable, so systems that depend on each other's
        // sequence need different order values.
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemSnapshots.Remove(stage);
    }

    public void RemoveSystem(FrameStage stage, Action run)
    {
        // Matches by delegate equality: pass the same delegate, or the same method on the same
        // target. A lambda written again at the call does not match.
        _systems.GetValueOrDefault(stage)?.RemoveAll(s => s.Run == run);
        _systemSnapshots.Remove(stage);
    }

    void RunStage(FrameStage stage)
    {
        if (!_systemSnapshots.TryGetValue(stage, out var runs))
        {
            if (!_systems.TryGetValue(stage, out var list)) return;
            _systemSnapshots[stage] = runs = list.Select(s => s.Run).ToArray();
        }
        // Iterates the array fetched above, so a system added or removed by a running system takes
        // effect the next time the stage runs.
        foreach (var run in runs) Guard(run, stage);
    }

    // ---------------------------------------------------------------- the frame

    public void Tick()
    {
        MakeCurrent();
        Clocks.BeginFrame();
        RunStage(FrameStage.Input);
        Messages.Deliver();
        // Starts come before the update pass, so a component started here gets its first Update in
        // this same frame.
        RunStarts();
        ForEachActive(c => ComponentTraits.Of(c.GetType()).Update, c => c.Update(), "Update");
        Routines.ResumeDue();
        RunFixedSteps();
        ForEachActive(c => ComponentTraits.Of(c.GetType()).LateUpdate, c => c.LateUpdate(), "LateUpdate");
        RunStage(FrameStage.Tweens);
        ProcessDestroys();
        // The field is cleared before switching, so a LoadScene call made by the scene's builder
        // is kept and served next frame.
        if (_pendingScene is { } scene) { _pendingScene = null; SwitchScene(scene); }
        RunStage(FrameStage.EndOfFrame);
        Settings?.FlushIfChanged();
    }

    void RunFixedSteps()
    {
        // Uses scaled time: a time scale of 0 adds nothing and stops the fixed steps. A delta of
        // 0.05 s gives two steps and carries about 0.01 s over.
        _fixedAccumulator += Clocks.DeltaTime;
        var steps = 0;
        // The tolerance lets a sum that rounding left a hair short still count: 0.0199995 runs a
        // step and leaves the accumulator slightly below zero, which the next frame makes up.
        while (_fixedAccumulator >= FixedStep - 1e-6)
        {
            _fixedAccumulator -= FixedStep;
            // The ninth pass runs no step; it discards the backlog, so a slow frame does not hand
            // ever more work to the next.
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            ForEachActive(c => ComponentTraits.Of(c.GetType()).FixedUpdate, c => c.FixedUpdate(), "FixedUpdate");
            RunStage(FrameStage.FixedStep);
        }
    }

    void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart;
        (_pendingStart, _startBatch) = (_startBatch, batch);
        // Holds the previous, already handled batch until cleared. Components woken by a Start
        // below land in this list, not in the one being walked, and start next frame.
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            // A component switched off and on by an earlier Start in this batch can sit in both
            // lists; the Started test skips it the second time.
            if (c.IsDestroyed || c.Started) continue;
            if (!c.isActiveAndEnabled) { _pendingStart.Add(c); continue; }
            // Set before the call, so a Start that throws is not repeated and the component still
            // gets its updates.
            c.Started = true;
            Guard(c.Start, c, "Start");
        }
    }

    Component[] Snapshot()
    {
        if (_snapshotDirty)
        {
            // Destroying only marks components; they leave the list here, in one sweep. The array
            // is replaced rather than altered, so a pass already walking the old one is
            // undisturbed.
            _components.RemoveAll(c => c.IsDestroyed);
            _snapshot = _components.ToArray();
            _snapshotDirty = false;
        }
        return _snapshot;
    }

    void ForEachActive(Func<Component, bool> wants, Action<Component> call, string what)
    {
        foreach (var c in Snapshot())
        {
            // Tested at each component's turn, so one disabled by an earlier callback in this pass
            // is skipped at once.
            if (!c.Started || !c.isActiveAndEnabled || !wants(c)) continue;
            // Caught here rather than through Guard: a closure per component per frame would be garbage every frame.
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
        }
    }

    internal static void Guard(Action a, Component c, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
    }

    static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    static void Guard(Action a, FrameStage stage)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{stage} system"); }
    }

    // ---------------------------------------------------------------- application events

    public void NotifyFocus(bool hasFocus)
    {
        // The host may call this between frames, so the static helpers are pointed at this world
        // first. Unlike the update passes, the loop does not require Started.
        MakeCurrent();
        foreach (var c in Snapshot())
            if (c.isActiveAndEnabled && ComponentTraits.Of(c.GetType()).Focus)
                Guard(() => c.OnApplicationFocus(hasFocus), c, "OnApplicationFocus");
        // Flushed after the callbacks, so settings they write on losing focus are included.
        if (!hasFocus) Settings?.Flush();
    }

    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        foreach (var c in Snapshot())
            if (c.isActiveAndEnabled && ComponentTraits.Of(c.GetType()).Pause)
                Guard(() => c.OnApplicationPause(paused), c, "OnApplicationPause");
        if (paused) Settings?.Flush();
    }

    /// <summary>The window is closing: focus loss first, then quit, then a final flush.</summary>
    public void NotifyQuit()
    {
        // Also makes this world current and flushes once; the flush at the end covers what the
        // quit callbacks change.
        NotifyFocus(false);
        foreach (var c in Snapshot())
            if (c.isActiveAndEnabled && ComponentTraits.Of(c.GetType()).Quit)
                Guard(c.OnApplicationQuit, c, "OnApplicationQuit");
        Settings?.Flush();
    }

    // ---------------------------------------------------------------- objects and components

    internal void Register(GameObject go)
    {
        if (_buildingTemplate > 0)
        {
            go.IsTemplate = true;
            return;
        }
        // A new object begins as a root; Reparent takes it out of this list when it gets a parent.
        _roots.Add(go);
        go.SetActiveInHierarchyFlag(true);
    }

    internal bool IsSceneRoot(GameObject go) => !go.IsTemplate && _roots.Contains(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        // The index is clamped to the count after removal: with A, B, C, moving A to int.MaxValue
        // inserts it at 2, the end.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Opens a scope in which new objects are template objects, outside the scene.</summary>
    public IDisposable BuildingTemplate()
    {
        _buildingTemplate++;
        return new Scope(() => _buildingTemplate--);
    }

    sealed class Scope(Action end) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            // A second Dispose must not lower the template count again, which would end an outer
            // scope early.
            if (_done) return;
            _done = true;
            end();
        }
    }

    /// <summary>
    /// Changes only the links and the template state. Transform.SetParent comes first with the
    /// cycle check and afterwards restores placement and refreshes activity. An object is listed
    /// either under its parent or in _roots; a parentless template is in neither.
    /// </summary>
    internal void Reparent(Transform t, Transform? parent)
    {
        var go = t.gameObject;
        if (t.ParentInternal is { } old) old.ChildList.Remove(t);
        else _roots.Remove(go);

        t.ParentInternal = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(t);
            if (parent.gameObject.IsTemplate != go.IsTemplate) MarkTemplate(go, parent.gameObject.IsTemplate);
        }
        else if (!go.IsTemplate) _roots.Add(go);
    }

    void MarkTemplate(GameObject go, bool isTemplate)
    {
        if (!isTemplate) { Log.Error($"'{go.name}': a template object cannot be moved into the scene; instantiate it"); return; }
        go.IsTemplate = true;
        // Removed by hand because the sweep in Snapshot drops only destroyed components, and these
        // live on as templates.
        foreach (var c in go.ComponentList) _components.Remove(c);
        _snapshotDirty = true;
        foreach (var child in go.transform.ChildList) MarkTemplate(child.gameObject, true);
    }

    internal void ComponentAdded(Component c)
    {
        // Template components are not tracked or woken. Those on an inactive scene object are
        // tracked now and woken by ChangeActive later.
        if (c.gameObject.IsTemplate) return;
        Track(c);
        if (c.gameObject.activeInHierarchy) WakeAndEnable(c);
    }

    void Track(Component c)
    {
        if (c is Transform) return;
        _components.Add(c);
        _snapshotDirty = true;
    }

    void WakeAndEnable(Component c)
    {
        // Awake runs once, when the object is first active, even if the component itself is
        // disabled.
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c.Awake, c, "Awake");
        }
        // Awake may have destroyed the component or deactivated its object, in which case OnEnable
        // must not follow.
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled && !c.EnableNotified)
        {
            // EnableNotified pairs each OnEnable with one OnDisable. It is set before the call, so
            // a nested refresh from inside OnEnable does not notify twice.
            c.EnableNotified = true;
            Guard(c.OnEnable, c, "OnEnable");
        }
        // A disabled component is queued too; RunStarts carries it from frame to frame until it is
        // enabled.
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    internal void RefreshEnabled(Component c)
    {
        // Nothing to do while the object is inactive: ChangeActive reads c.enabled when it becomes
        // active.
        if (c.gameObject.IsTemplate || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) WakeAndEnable(c);
        else if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Guard(c.OnDisable, c, "OnDisable");
        }
    }

    internal void ChangeActive(GameObject go, bool active)
    {
        if (go.IsTemplate) return;
        // The flag changes before any callback, because WakeAndEnable tests it and would otherwise
        // return early.
        go.SetActiveInHierarchyFlag(active);
        if (active)
        {
            foreach (var c in go.ComponentList.ToArray())
                if (c is not Transform && !c.IsDestroyed) WakeAndEnable(c);
        }
        else
        {
            Routines.StopAllOn(go);
            foreach (var c in go.ComponentList.ToArray())
                if (c.EnableNotified && !c.IsDestroyed)
                {
                    c.EnableNotified = false;
                    Guard(c.OnDisable, c, "OnDisable");
                }
        }
        foreach (var child in go.transform.ChildList.ToArray())
        {
            var cg = child.gameObject;
            // A child switched off by itself stays off whatever its parent does, and its subtree
            // is not visited.
            if (cg.IsDestroyed || !cg.activeSelf) continue;
            if (cg.activeInHierarchy != active) ChangeActive(cg, active);
        }
    }

    // ---------------------------------------------------------------- destroy

    internal void QueueDestroy(EngineObject target)
    {
        if (target is Transform) { Log.Error("a transform cannot be destroyed on its own; destroy its object"); return; }
        if (target is Component c) c.DestroyQueued = true;
        // Requests are kept in order and once each, however often the same target is destroyed.
        if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    /// <summary>Keeps a component queued for destruction this frame after all.</summary>
    internal void CancelDestroy(Component c)
    {
        if (!c.DestroyQueued || c.IsDestroyed) return;
        _destroyQueue.Remove(c);
        c.DestroyQueued = false;
    }

    void ProcessDestroys()
    {
        // Repeats until empty: if A's OnDestroy queues B, B goes in a second pass of the same
        // frame.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                // An object queued together with its parent is already marked when its own turn
                // comes.
                if (target.IsDestroyed) continue;
                if (target is GameObject go) DestroyObject(go);
                else if (target is Component c) DestroyComponent(c);
            }
        }
    }

    void DestroyObject(GameObject go)
    {
        // The order matters: OnDisable runs first, then OnDestroy while the hierarchy is still
        // linked and nothing is marked destroyed, and only then is the object unlinked and marked
        // with its whole subtree.
        if (go.activeInHierarchy) ChangeActive(go, false);
        CallOnDestroy(go);
        if (go.transform.ParentInternal is { } p) p.ChildList.Remove(go.transform);
        else _roots.Remove(go);
        _dontDestroy.Remove(go);
        MarkDestroyed(go);
        _snapshotDirty = true;
    }

    void CallOnDestroy(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray())
            if (c.Awoken && c is not Transform) Guard(c.OnDestroy, c, "OnDestroy");
        foreach (var child in go.transform.ChildList.ToArray()) CallOnDestroy(child.gameObject);
    }

    void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList) c.IsDestroyed = true;
        foreach (var child in go.transform.ChildList) MarkDestroyed(child.gameObject);
    }

    void DestroyComponent(Component c)
    {
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Guard(c.OnDisable, c, "OnDisable");
        }
        if (c.Awoken) Guard(c.OnDestroy, c, "OnDestroy");
        Routines.StopAll(c);
        c.IsDestroyed = true;
        // Leaves the object's own list at once; the world's list lets go of it at the next
        // Snapshot.
        c.gameObject.ComponentList.Remove(c);
        _snapshotDirty = true;
    }

    // ---------------------------------------------------------------- find

    internal GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Splits off the root only: "Canvas/Panel/Title" gives "Canvas" and "Panel/Title". A
            // leading slash is ignored, so "/Canvas" returns the root itself.
            var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            foreach (var root in _roots)
            {
                if (root.name != parts[0] || !root.activeInHierarchy) continue;
                if (parts.Length == 1) return root;
                var t = root.transform.Find(parts[1]);
                // Transform.Find also returns inactive objects, so activity is checked here. On a
                // miss the loop goes on to other roots of the same name.
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var root in _roots)
        {
            var found = FindActive(root, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindActive(GameObject go, string name)
    {
        // An inactive object ends the search of its branch, since nothing beneath it can be active
        // in the hierarchy.
        if (go.IsDestroyed || !go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.ChildList)
        {
            var found = FindActive(child.gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Registers the code that builds a named scene.</summary>
    public void RegisterScene(string name, Action build) => _sceneBuilders[name] = build;

    /// <summary>Switches scene at the end of this frame: every root not kept is destroyed, then the builder runs.</summary>
    public void LoadScene(string name)
    {
        // Checked on request, so the lookup in SwitchScene finds a builder. A later call in the
        // same frame replaces the pending name.
        if (!_sceneBuilders.ContainsKey(name)) { Log.Error($"no scene named '{name}'"); return; }
        _pendingScene = name;
    }

    /// <summary>Builds a scene at once (start-up).</summary>
    public void StartScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) { Log.Error($"no scene named '{name}'"); return; }
        SwitchScene(name);
    }

    void SwitchScene(string name)
    {
        // Walks a copy because DestroyObject edits _roots. Old roots are gone before the builder
        // runs, so its lookups meet only kept and new objects.
        foreach (var root in _roots.ToArray())
            if (!_dontDestroy.Contains(root)) DestroyObject(root);
        ActiveSceneName = name;
        Guard(_sceneBuilders[name], $"building scene {name}");
    }

    /// <summary>Keeps a root object alive across scene switches.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        // SwitchScene spares whole roots only, so passing a child keeps the entire tree it belongs
        // to.
        var root = go.transform.Root.gameObject;
        if (!root.IsTemplate) _dontDestroy.Add(root);
    }
}
