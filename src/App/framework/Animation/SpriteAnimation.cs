using Bubbles.Engine;

namespace KZ;

/// <summary>Flips a sprite renderer through a list of frames at a fixed rate, forwards or backwards, once or looping.</summary>
public sealed class SpriteAnimation : Component
{
    public float FPS = 5;
    public List<Sprite> SpriteFrames = new();
    public bool IsPlaying;
    /// <summary>The direction: true plays forwards.</summary>
    public bool Foward = true;
    public bool AutoPlay;
    public bool Loop;

    SpriteRenderer? ImageSource;
    int mCurFrame;
    float mDelta;

    public int FrameCount => SpriteFrames.Count;
    public int CurrentFrame => mCurFrame;

    protected override void Awake()
    {
        ImageSource = GetComponent<SpriteRenderer>();
        if (AutoPlay) IsPlaying = Foward = true;
        else IsPlaying = false;
    }

    protected override void Update()
    {
        if (!IsPlaying || FrameCount == 0) return;
        mDelta += Time.deltaTime;
        if (!(mDelta > 1 / FPS)) return;
        mCurFrame += Foward ? 1 : -1;
        // The remainder is dropped: the next frame waits a full period.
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

    /// <summary>Plays backwards, starting with the last frame.</summary>
    public void PlayReverse()
    {
        IsPlaying = true;
        Foward = false;
        mCurFrame = FrameCount;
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
        if (ImageSource is null || idx < 0 || idx >= FrameCount) return;
        ImageSource.sprite = SpriteFrames[idx];
    }
}
