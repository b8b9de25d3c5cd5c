using System.Collections;

namespace Bubbles.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle methods you need; the world calls
/// only the ones a type overrides, each guarded so one failing component cannot stop the frame.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableNotified;
    internal bool DestroyQueued;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public RectTransform? rectTransform => gameObject.transform as RectTransform;
    public string name => _gameObject?.name ?? "";

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    /// <summary>Clears the lifecycle state a raw copy inherited from its original.</summary>
    internal virtual void ResetForCopy(GameObject owner)
    {
        _gameObject = owner;
        Awoken = Started = EnableNotified = DestroyQueued = false;
        IsDestroyed = false;
    }

    /// <summary>A disabled component gets no updates; its routines keep running, as its object is still active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            World.Current.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => !IsDestroyed && _enabled && _gameObject is { activeInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after instantiation has remapped its fields; deep-copy private state here.</summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>
    /// Starts a timed routine on this component. Its body runs at once up to its first wait.
    /// Returns null (and logs) when the object is inactive.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body) => World.Current.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {name}";
}
