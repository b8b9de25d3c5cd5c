using Bubbles.Engine;
using StbImageSharp;

namespace KZ;

/// <summary>
/// The frames of an animated GIF with their delays. Server pictures are decoded under caps on size, frame count and
/// dimensions, so a hostile or broken file costs little memory; a file past a cap reads as no picture.
/// </summary>
public sealed class AnimatedPicture
{
    public const long MaxBytes = 8 * 1024 * 1024;
    public const int MaxFrames = 200;
    public const int MaxSide = 2048;
    /// <summary>All frames' pixels together.</summary>
    public const long MaxPixels = 32L * 1024 * 1024;
    /// <summary>Delays under this are taken as it, as browsers do.</summary>
    public const float MinDelay = 0.02f;

    public required IReadOnlyList<Sprite> Frames { get; init; }
    public required IReadOnlyList<float> Delays { get; init; }

    public static AnimatedPicture? TryDecode(byte[] bytes, string name)
    {
        if (bytes.Length == 0 || bytes.Length > MaxBytes) return null;
        var frames = new List<Sprite>();
        var delays = new List<float>();
        long pixels = 0;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            foreach (var frame in ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha))
            {
                if (frame.Width <= 0 || frame.Height <= 0 || frame.Width > MaxSide || frame.Height > MaxSide) return Refused(name, "dimensions");
                pixels += (long)frame.Width * frame.Height;
                if (frames.Count == MaxFrames || pixels > MaxPixels) return Refused(name, "frame count");
                // The decoder reuses its buffer for the next frame.
                var texture = new Texture2D(frame.Width, frame.Height, (byte[])frame.Data.Clone()) { name = name + "#" + frames.Count };
                frames.Add(PictureDecoder.WholeSprite(texture));
                delays.Add(Math.Max(MinDelay, frame.DelayInMs / 1000f));
            }
        }
        // The decoder reports damaged or unknown data with plain exceptions of several kinds.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"animated picture {name} does not decode: {e.Message}");
            return null;
        }
        return frames.Count == 0 ? null : new AnimatedPicture { Frames = frames, Delays = delays };
    }

    static AnimatedPicture? Refused(string name, string cap)
    {
        Log.Warning($"animated picture {name} is refused: past the cap on its {cap}");
        return null;
    }
}

/// <summary>Plays an animated picture into its image, looping.</summary>
public sealed class AnimatedPicturePlayer : Component
{
    public Image? image;
    AnimatedPicture? _picture;
    int _frame;
    float _shown;

    public void Play(AnimatedPicture? picture)
    {
        _picture = picture;
        _frame = 0;
        _shown = 0;
        if (image is not null && picture is not null) image.sprite = picture.Frames[0];
    }

    protected override void Update()
    {
        if (_picture is not { Frames.Count: > 1 } picture || image is null) return;
        _shown += Time.deltaTime;
        while (_shown >= picture.Delays[_frame])
        {
            _shown -= picture.Delays[_frame];
            _frame = (_frame + 1) % picture.Frames.Count;
        }
        image.sprite = picture.Frames[_frame];
    }
}
