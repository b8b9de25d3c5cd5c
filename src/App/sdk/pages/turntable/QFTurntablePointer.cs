using Bubbles.Engine;
using Bubbles.Engine.Particles;

namespace KZ.ZUZED;

/// <summary>
/// The wheel's pointer: it kicks aside and clicks each time a sector border passes under it while it is enabled
/// (while the wheel turns). The wheel reports its angle; a border is every <see cref="sectorAngle"/> degrees.
/// </summary>
public sealed class QFTurntablePointer : Component
{
    public ParticleSystem? pointerParticle;
    public float sectorAngle = 45;
    int _lastBorder = int.MinValue;

    /// <summary>The wheel's current angle; a new border under the pointer kicks it.</summary>
    public void Follow(float wheelAngle)
    {
        if (!enabled || sectorAngle <= 0) return;
        var border = (int)MathF.Floor(wheelAngle / sectorAngle);
        if (_lastBorder != int.MinValue && border != _lastBorder) Kick();
        _lastBorder = border;
    }

    /// <summary>What touching a border does: particles, a quick 20° swing and back, the wheel's click.</summary>
    public void Kick()
    {
        pointerParticle?.Play();
        transform.KillTweens();
        Tween.Sequence()
            .Append(transform.TweenLocalRotate(20, 0.2f).SetEase(Ease.OutQuart))
            .Append(transform.TweenLocalRotate(0, 0.2f).SetEase(Ease.OutQuart))
            .SetTarget(transform);
        AudioManager.Instance?.SoundPlay(nameof(SoundName.GameWheel), 1);
    }

    protected override void OnDisable() => _lastBorder = int.MinValue;
}
