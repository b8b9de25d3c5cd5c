/*
 * Steps an image through an array of sprites on game time. Play and Pause only change the request
 * flag and state, and UpMove, run from Update, acts on them by advancing the timer and showing
 * frames. Awake decides once whether the player is usable, so the image and sprites must be in
 * place before it runs.
 */
using Bubbles.Engine;

namespace KZ;

/// <summary>Flips a UI image through frames, once (then reports completion) or looping, with play, pause, stop and replay.</summary>
public sealed class AnimationPlayer : Component
{
    public enum State { idle = 0, playing = 1, pause = 2 }
    public enum State1 { once = 0, loop = 1 }

    public State1 condition = State1.once;
    public bool Play_OnCreate;
    /// <summary>Frames per second.</summary>
    public float frame_number = 30;
    public Sprite[] sprit_arr = [];
    /// <summary>Resizes the image to each frame's own size.</summary>
    public bool isInitialSize;
    public Action? onCompleteEvent;

    public State play_state { get; private set; }
    public int index { get; private set; }
    Image? manimg;
    float tim;
    /// <summary>
    /// Seconds per frame, worked out once in Awake: 30 gives about 0.033, and later changes to
    /// frame_number have no effect. A rate of 0 gives infinity, so the picture never advances.
    /// </summary>
    float waittim;
    /// <summary>
    /// The request to run; play_state catches up with it in the next UpMove.
    /// </summary>
    bool isplay;
    // Without an image or frames the player only logs once and stays inert.
    bool usable;

    protected override void Awake()
    {
        manimg = GetComponent<Image>();
        index = 0;
        tim = 0;
        play_state = State.idle;
        isplay = false;
        waittim = 1 / frame_number;
        if (manimg is null)
        {
            Log.Error("Image为空，请添加Image组件！！！");
            return;
        }
        if (sprit_arr.Length == 0)
        {
            Log.Error("sprite数组为0，请给sprite数组添加元素！！！");
            return;
        }
        usable = true;
        Show(0);
        if (Play_OnCreate) isplay = true;
    }

    protected override void Update()
    {
        if (usable) UpMove();
    }

    /// <summary>One frame step.</summary>
    public void UpMove()
    {
        // Resuming keeps the index and restarts only the frame's timer, whereas a start from idle
        // also rewinds to frame 0.
        if (play_state == State.pause && isplay)
        {
            play_state = State.playing;
            tim = 0;
        }
        else if (play_state == State.idle && isplay)
        {
            play_state = State.playing;
            index = 0;
            tim = 0;
        }
        if (!isplay) return;

        tim += Time.deltaTime;
        if (tim >= waittim)
        {
            index++;
            // Surplus time is dropped and at most one frame passes per call, so slow updates
            // lengthen the run instead of skipping pictures.
            tim = 0;
        }
        // With three sprites, index 3 wraps to 0, so a single run ends showing its first frame
        // again.
        if (index >= sprit_arr.Length)
        {
            index = 0;
            Show(0);
            if (condition == State1.once)
            {
                isplay = false;
                play_state = State.idle;
                // Raised after the state is reset, so a listener may call Play or Replay to start
                // another run.
                onCompleteEvent?.Invoke();
            }
        }
        else Show(index);
    }

    public void Play() => isplay = true;

    public void Pause()
    {
        isplay = false;
        play_state = State.pause;
    }

    /// <summary>
    /// Rewinds to the first frame, unlike Pause, and does not raise onCompleteEvent.
    /// </summary>
    public void Stop()
    {
        isplay = false;
        play_state = State.idle;
        index = 0;
        tim = 0;
        if (manimg is null) Log.Error("Image为空，请赋值");
        else Show(0);
    }

    public void Replay()
    {
        isplay = true;
        // Set directly so that UpMove skips its resume and start branches; the first frame appears
        // at the next UpMove.
        play_state = State.playing;
        index = 0;
        tim = 0;
    }

    void Show(int frame)
    {
        if (manimg is null || frame >= sprit_arr.Length) return;
        manimg.sprite = sprit_arr[frame];
        if (isInitialSize) manimg.SetNativeSize();
    }
}
