using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>What a <see cref="RectTween"/> drives with its vector.</summary>
public enum Tweenkind
{
    /// <summary>x and y become the rectangle's anchored position.</summary>
    AnchoredPosition = 0,
    WorldPosition = 1,
    LocalScale = 2,
    LocalPostion = 3,
    /// <summary>World rotation; the vector is Euler angles in degrees (z turns the picture).</summary>
    Rotation = 4,
    LocalRotation = 5,
}

/// <summary>
/// Moves, scales or turns its object between two points along a curve over game time, forwards or
/// backwards, raising an event at the end of each direction. A run's last frame applies the curve
/// at or past its end; there is no separate snap. A duration of 0 or less jumps to the end at once.
/// </summary>
public sealed class RectTween : Component
{
    public delegate void StartEventHandle();
    public delegate void EndEventHandle();

    public Tweenkind tweenKind = Tweenkind.AnchoredPosition;
    /// <summary>Maps progress (0 … 1) to the share of the way travelled.</summary>
    public AnimationCurve curveTest = AnimationCurve.Linear(0, 0, 1, 1);
    public bool PlayOnCreate;
    public Vector3 StartPoint;
    public Vector3 EndPoint;
    /// <summary>Seconds of a full run.</summary>
    public float TimeClamp = 1;

    RectTransform? uiRect;
    Vector3 moveLength;
    float value_X;
    /// <summary>The rotation the rotation kinds build from the vector's Euler angles; identity until one has run.</summary>
    public Quaternion targetQuaternion = Quaternion.Identity;

    /// <summary>Raised when a forward run ends.</summary>
    public event StartEventHandle? tickStartEvent;
    /// <summary>Raised when a backward run ends.</summary>
    public event EndEventHandle? tickEndEvent;

    /// <summary>Progress: 0 at the start point, 1 at the end point.</summary>
    public float Progress => value_X;

    protected override void Start()
    {
        moveLength = EndPoint - StartPoint;
        if (tweenKind == Tweenkind.AnchoredPosition) uiRect = rectTransform;
        if (PlayOnCreate) Play();
    }

    protected override void Update()
    {
#if DEBUG
        // Developer replay keys.
        if (Input.GetKeyDown(Key.B)) Play();
        if (Input.GetKeyDown(Key.N)) PlayReverse();
#endif
    }

    public void Play()
    {
        StopAllRoutines();
        moveLength = EndPoint - StartPoint;
        value_X = 0;
        StartRoutine(Forward());
    }

    /// <summary>Runs back to the start point from wherever the tween stands.</summary>
    public void PlayReverse()
    {
        StopAllRoutines();
        StartRoutine(Backward());
    }

    bool Instant => !(TimeClamp > 0);

    IEnumerator Forward()
    {
        var startTime = Time.time;
        while (value_X < 1)
        {
            value_X = Instant ? 1 : (Time.time - startTime) / TimeClamp;
            ApplyProgress();
            if (Instant) break;
            yield return null;
        }
        value_X = 1;
        tickStartEvent?.Invoke();
    }

    IEnumerator Backward()
    {
        var startTime = Instant ? Time.time : Time.time - (1 - value_X) * TimeClamp;
        while (value_X > 0)
        {
            value_X = Instant ? 0 : 1 - (Time.time - startTime) / TimeClamp;
            ApplyProgress();
            if (Instant) break;
            yield return null;
        }
        value_X = 0;
        tickEndEvent?.Invoke();
    }

    void ApplyProgress()
    {
        var v = StartPoint + moveLength * curveTest.Evaluate(value_X);
        switch (tweenKind)
        {
            case Tweenkind.AnchoredPosition:
                (uiRect ??= rectTransform)?.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case Tweenkind.WorldPosition:
                transform.Position = v;
                break;
            case Tweenkind.LocalScale:
                transform.LocalScale = v;
                break;
            case Tweenkind.LocalPostion:
                transform.LocalPosition = v;
                break;
            case Tweenkind.Rotation:
                targetQuaternion = FromEulerDegrees(v);
                transform.LocalEulerAngles = transform.LocalEulerAngles with { X = v.X, Y = v.Y };
                transform.Rotation = v.Z;
                break;
            case Tweenkind.LocalRotation:
                targetQuaternion = FromEulerDegrees(v);
                transform.LocalEulerAngles = v;
                break;
        }
    }

    /// <summary>Euler angles in degrees, turned about z, then x, then y.</summary>
    static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180, degrees.X * MathF.PI / 180, degrees.Z * MathF.PI / 180);
}
