using Bubbles.Engine;
using Bubbles.Engine.Particles;

namespace KZ.ZUZED;

/// <summary>
/// The wheel's pointer: a trigger at its tip. Each time one of the wheel's "ball" pegs (one on every sector
/// border, turning with the wheel) runs into it while it is enabled, it kicks aside and clicks.
/// </summary>
public sealed class QFTurntablePointer : Component, ITriggerHandler
{
    public const string BallName = "ball";

    public ParticleSystem? pointerParticle;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.name == BallName) Kick();
    }

    /// <summary>What touching a peg does: particles, a quick 20° swing and back, the wheel's click.</summary>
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
}
