using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Flips through a list of frames at a fixed rate, forwards or backwards, once or looping. A step
/// comes once more than 1 / <see cref="FPS"/> seconds have gathered; the remainder is dropped.
/// </summary>
public abstract class FlipbookAnimation : Component
{
    public float FPS = 5;
    public List<Sprite> SpriteFrames = new();
    public bool IsPlaying;
    /// <summary>The direction: true plays forwards.</summary>
    public bool Foward = true;
    public bool AutoPlay;
    public bool Loop;

    protected int mCurFrame;
    float mDelta;

    public int FrameCount => SpriteFrames.Count;
    public int CurrentFrame => mCurFrame;

    /// <summary>Puts a frame on the object's renderer.</summary>
    protected abstract void Show(Sprite frame);

    protected void ApplyAutoPlay()
    {
        if (AutoPlay) IsPlaying = Foward = true;
        else IsPlaying = false;
    }

    protected override void Update()
    {
        if (!IsPlaying || FrameCount == 0) return;
        mDelta += Time.deltaTime;
        if (!(mDelta > 1 / FPS)) return;
        mCurFrame += Foward ? 1 : -1;
        mDelta = 0;
        if (mCurFrame >= FrameCount)
        {
            if (Loop) SetSprite(mCurFrame = 0);
            else IsPlaying = false;
        }
        else if (mCurFrame < 0)
        {
            if (Loop) SetSprite(mCurFrame = FrameCount - 1);
            else IsPlaying = false;
        }
        else SetSprite(mCurFrame);
    }

    public void Play() => IsPlaying = Foward = true;

    public virtual void PlayReverse()
    {
        IsPlaying = true;
        Foward = false;
    }

    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;

    public void Stop()
    {
        SetSprite(mCurFrame = 0);
        IsPlaying = false;
    }

    public void Rewind()
    {
        SetSprite(mCurFrame = 0);
        Play();
    }

    public void SetSprite(int idx)
    {
        if (idx >= 0 && idx < FrameCount) Show(SpriteFrames[idx]);
    }
}

/// <summary>The flipbook on a sprite renderer; auto-play is decided when the component is made.</summary>
public sealed class SpriteAnimation : FlipbookAnimation
{
    SpriteRenderer? ImageSource;
    /// <summary>Carried with the component's settings; no step reads it.</summary>
    public bool Snap = true;

    protected override void Awake()
    {
        ImageSource = GetComponent<SpriteRenderer>();
        ApplyAutoPlay();
    }

    /// <summary>Plays backwards, starting with the last frame.</summary>
    public override void PlayReverse()
    {
        base.PlayReverse();
        mCurFrame = FrameCount;
    }

    protected override void Show(Sprite frame)
    {
        if (ImageSource is not null) ImageSource.sprite = frame;
    }
}

/// <summary>The flipbook on a UI image: auto-play is decided when it starts, reversing keeps the frame, and each frame can resize the image to its own size.</summary>
public sealed class ImageSpriteAnimation : FlipbookAnimation
{
    public bool needNativeSize = true;
    Image? ImageSource;

    protected override void Awake() => ImageSource = GetComponent<Image>();

    protected override void Start() => ApplyAutoPlay();

    protected override void Show(Sprite frame)
    {
        if (ImageSource is null) return;
        ImageSource.sprite = frame;
        if (needNativeSize) ImageSource.SetNativeSize();
    }
}
