using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>How an idle clip moves its object, round and round until stopped.</summary>
public enum IdleMotion
{
    /// <summary>A squash-and-stretch hop, as a box that wants to be opened.</summary>
    Bounce = 0,
    /// <summary>A slow rise and fall.</summary>
    Float = 1,
    /// <summary>A small rocking to either side.</summary>
    Wiggle = 2,
    /// <summary>A gentle grow and shrink, as a button that asks to be pressed.</summary>
    Pulse = 3,
    /// <summary>The picture dims and lights again, as a rim of lamps.</summary>
    Blink = 4,
}

/// <summary>
/// A named looping animation of a page's object (the box's "popupBoxIdle", the bubble's "bubbleIdle"). Stopping
/// puts the object back where, and as large as, it was when the clip started (a blink, as opaque).
/// </summary>
public sealed class IdleClip : Component
{
    public string clip = "";
    public IdleMotion motion;
    public bool playOnStart;

    Sequence? _loop;
    Vector3 _scale;
    Vector3 _position;
    float _angle;
    float _alpha;

    public bool isPlaying => _loop is { } loop && loop.IsActive();

    protected override void Start()
    {
        if (playOnStart) Play(clip);
    }

    protected override void OnDisable() => Stop(clip);

    public void Play(string name)
    {
        if (name != clip || isPlaying) return;
        var t = transform;
        _scale = t.LocalScale;
        _position = t.LocalPosition;
        _angle = t.LocalEulerAngles.Z;
        var picture = GetComponent<Graphic>();
        _alpha = picture?.color.a ?? 1;
        var loop = Tween.Sequence();
        switch (motion)
        {
            case IdleMotion.Bounce:
                loop.Append(t.TweenScale(new Vector3(_scale.X * 1.08f, _scale.Y * 0.92f, _scale.Z), 0.18f).SetEase(Ease.OutQuad))
                    .Append(t.TweenScale(new Vector3(_scale.X * 0.95f, _scale.Y * 1.06f, _scale.Z), 0.16f).SetEase(Ease.OutQuad))
                    .Join(t.TweenLocalMoveY(_position.Y + 26, 0.22f).SetEase(Ease.OutQuad))
                    .Append(t.TweenLocalMoveY(_position.Y, 0.24f).SetEase(Ease.InQuad))
                    .Join(t.TweenScale(_scale, 0.24f).SetEase(Ease.InQuad))
                    .AppendInterval(0.5f);
                break;
            case IdleMotion.Float:
                loop.Append(t.TweenLocalMoveY(_position.Y + 12, 1f).SetEase(Ease.InOutSine))
                    .Append(t.TweenLocalMoveY(_position.Y, 1f).SetEase(Ease.InOutSine));
                break;
            case IdleMotion.Wiggle:
                loop.Append(t.TweenLocalRotate(_angle + 6, 0.15f).SetEase(Ease.InOutSine))
                    .Append(t.TweenLocalRotate(_angle - 6, 0.3f).SetEase(Ease.InOutSine))
                    .Append(t.TweenLocalRotate(_angle, 0.15f).SetEase(Ease.InOutSine))
                    .AppendInterval(1.2f);
                break;
            case IdleMotion.Blink when picture is not null:
                loop.Append(picture.TweenFade(_alpha * 0.25f, 0.45f))
                    .Append(picture.TweenFade(_alpha, 0.45f));
                break;
            default:
                loop.Append(t.TweenScale(_scale * 1.06f, 0.5f).SetEase(Ease.InOutSine))
                    .Append(t.TweenScale(_scale, 0.5f).SetEase(Ease.InOutSine));
                break;
        }
        _loop = loop.SetLoops(-1).SetTarget(this);
    }

    public void Stop(string name)
    {
        if (name != clip || _loop is null) return;
        _loop.Kill();
        _loop = null;
        var t = transform;
        t.LocalScale = _scale;
        t.LocalPosition = _position;
        t.LocalEulerAngles = t.LocalEulerAngles with { Z = _angle };
        if (motion == IdleMotion.Blink && GetComponent<Graphic>() is { } picture) picture.color = picture.color with { a = _alpha };
    }
}
