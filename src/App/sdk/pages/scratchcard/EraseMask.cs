using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// A scratch card's cover: a writable copy of the cover picture whose pixels the finger rubs away with a round
/// brush, on the CPU, the drawn texture updated where it changed. From the first touch on the cover the cleared
/// share is checked every <see cref="CheckInterval"/> seconds; at <see cref="rate"/> percent the cover goes.
/// The share counts the picture's opaque pixels only, so a cover with transparent parts can still be finished.
/// </summary>
public sealed class EraseMask : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float CheckInterval = 0.2f;
    /// <summary>Seconds between scratching sounds while the finger keeps rubbing.</summary>
    const float ScratchSoundGap = 0.28f;

    public RawImage? uiTex;
    /// <summary>The cover picture as given.</summary>
    public Texture2D? tex;
    /// <summary>The working copy that is erased; made once per cover.</summary>
    public Texture2D? MyTex;
    public int mWidth, mHeight;
    public bool isStartEraser;
    public bool isEndEraser;
    /// <summary>Brush radius in pixels.</summary>
    public int brushSize = 50;
    /// <summary>Finishing share in percent.</summary>
    public int rate = 70;
    /// <summary>The cover's opaque pixels when it was set up.</summary>
    public float maxColorA;
    /// <summary>Opaque pixels erased since.</summary>
    public float colorA;
    public Action? eraserStartEvent;
    public Action? eraserEndEvent;
    public Action<double>? eraserProgressEvent;
    /// <summary>Input is ignored while set.</summary>
    public bool isLock;
    public bool startDraw;
    public bool twoPoints;
    public Vector2 lastPos;
    public Vector2 penultPos;
    /// <summary>Curve step between brush discs along a fast stroke, in pixels.</summary>
    public float radius = 12;
    /// <summary>Smallest drag step that erases, in pixels.</summary>
    public float distance = 1;
    /// <summary>The last measured share in percent.</summary>
    public double curFate;
    /// <summary>The coin shown under the finger while it rubs.</summary>
    public RectTransform? brush;

    Routine? _check;
    float _lastSound = float.NegativeInfinity;

    public void EraseInit(Texture2D? texture)
    {
        uiTex ??= GetComponent<RawImage>();
        StopCheck();
        tex = texture;
        isStartEraser = isEndEraser = false;
        startDraw = twoPoints = false;
        colorA = 0;
        curFate = 0;
        if (texture is null)
        {
            Log.Error($"EraseMask on '{name}': no cover picture");
            return;
        }
        if (MyTex is null || MyTex.Width != texture.Width || MyTex.Height != texture.Height)
        {
            MyTex = new Texture2D(texture.Width, texture.Height) { name = texture.name + "_erase" };
            (mWidth, mHeight) = (texture.Width, texture.Height);
        }
        Buffer.BlockCopy(texture.Pixels, 0, MyTex.Pixels, 0, texture.Pixels.Length);
        MyTex.MarkChanged();
        if (uiTex is not null) uiTex.texture = MyTex;
        maxColorA = CountOpaque(MyTex);
        ShowBrush(false);
    }

    static int CountOpaque(Texture2D texture)
    {
        var pixels = texture.Pixels;
        var count = 0;
        for (var i = 3; i < pixels.Length; i += 4)
            if (pixels[i] != 0) count++;
        return count;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isLock || isEndEraser) return;
        PlayScratchSound(force: true);
        startDraw = true;
        penultPos = eventData.position;
        CheckPoint(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isLock || isEndEraser) return;
        var point = eventData.position;
        if (!twoPoints)
        {
            lastPos = point;
            twoPoints = true;
            return;
        }
        var step = Vector2.Distance(point, lastPos);
        if (step <= distance)
        {
            lastPos = point;
            return;
        }
        PlayScratchSound(force: false);
        CheckPoint(point);
        var points = Beizier(lastPos, penultPos, point, Math.Clamp((int)(step / radius), 1, 10));
        foreach (var p in points) CheckPoint(p);
        lastPos = point;
        if (points.Count >= 3) penultPos = points[^2];
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        startDraw = false;
        twoPoints = false;
        ShowBrush(false);
    }

    /// <summary>
    /// The quadratic curve from <paramref name="start"/> to <paramref name="end"/> bent towards
    /// <paramref name="control"/>, as n + 1 points: both ends and the samples at k/n between.
    /// </summary>
    public static List<Vector2> Beizier(Vector2 start, Vector2 control, Vector2 end, int n)
    {
        var points = new List<Vector2>(n + 1) { start };
        for (var k = 1; k < n; k++)
        {
            var t = k / (float)n;
            var u = 1 - t;
            points.Add(u * u * start + 2 * u * t * control + t * t * end);
        }
        points.Add(end);
        return points;
    }

    /// <summary>Erases one brush disc under a screen point, when it lies on the cover.</summary>
    public void CheckPoint(Vector2 screenPoint)
    {
        if (rectTransform is not { } rt) return;
        // The page canvas's own camera maps the screen, as it did for the hit that brought the point here.
        var camera = gameObject.GetComponentInParent<Canvas>()?.rootCanvas.EventCamera;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, camera, out var local);
        ErasePixelPoint(ToPixels(rt, local));
    }

    /// <summary>
    /// Erases one brush disc centred on a point of the cover in pixels from its centre (y up); points on or past
    /// the cover's edge erase nothing. The first point on the cover starts the share checks.
    /// </summary>
    public void ErasePixelPoint(Vector2 point)
    {
        if (MyTex is null || isEndEraser) return;
        int halfW = mWidth / 2, halfH = mHeight / 2;
        if (!(point.X > -halfW && point.X < halfW && point.Y > -halfH && point.Y < halfH)) return;
        ShowBrush(true, point);
        colorA += EraseDisc(MyTex, point, brushSize, halfW, halfH);
        if (!isStartEraser)
        {
            isStartEraser = true;
            _check = StartRoutine(CheckRepeatedly());
            eraserStartEvent?.Invoke();
        }
    }

    /// <summary>
    /// Clears the alpha of the cells within the brush of the point; returns how many were not clear yet. Cell (i, j)
    /// is texture pixel (i + w/2, j + h/2) counted from the lower-left; the texture's rows run top-down.
    /// </summary>
    static int EraseDisc(Texture2D texture, Vector2 point, int r, int halfW, int halfH)
    {
        var w = texture.Width;
        var h = texture.Height;
        var pixels = texture.Pixels;
        int cx = (int)point.X, cy = (int)point.Y;
        var rr = (float)r * r;
        var erased = 0;
        int minX = int.MaxValue, maxX = -1, minRow = int.MaxValue, maxRow = -1;
        for (var j = Math.Max(cy - r, -halfH); j < cy + r; j++)
        {
            var dy = j - point.Y;
            var reach = rr - dy * dy;
            if (reach < 0) continue;
            var row = h - 1 - (j + halfH);
            if (row < 0) break;
            var span = MathF.Sqrt(reach);
            var i0 = Math.Max(Math.Max(cx - r, (int)MathF.Ceiling(point.X - span)), -halfW);
            var i1 = Math.Min(Math.Min(cx + r - 1, (int)MathF.Floor(point.X + span)), w - 1 - halfW);
            if (i0 > i1) continue;
            var rowStart = row * w;
            for (var i = i0; i <= i1; i++)
            {
                var a = (rowStart + i + halfW) * 4 + 3;
                if (pixels[a] == 0) continue;
                pixels[a] = 0;
                erased++;
            }
            minX = Math.Min(minX, i0 + halfW);
            maxX = Math.Max(maxX, i1 + halfW);
            minRow = Math.Min(minRow, row);
            maxRow = Math.Max(maxRow, row);
        }
        if (erased > 0) texture.MarkChanged(new PixelRegion(minX, minRow, maxX - minX + 1, maxRow - minRow + 1));
        return erased;
    }

    /// <summary>Local units are texture pixels when the cover is drawn at its pixel size; otherwise they are scaled to it.</summary>
    Vector2 ToPixels(RectTransform rt, Vector2 local)
    {
        var size = rt.rect.Size;
        return size.X > 0 && size.Y > 0 ? new Vector2(local.X * mWidth / size.X, local.Y * mHeight / size.Y) : local;
    }

    IEnumerator CheckRepeatedly()
    {
        while (!isEndEraser)
        {
            getTransparentPercent();
            if (isEndEraser) yield break;
            yield return Wait.Seconds(CheckInterval);
        }
    }

    /// <summary>The cleared share, to two decimals; at the threshold the card is finished and the cover hidden.</summary>
    public void getTransparentPercent()
    {
        if (isEndEraser) return;
        var share = maxColorA > 0 ? colorA / maxColorA * 100f : 100f;
        curFate = Math.Round(share, 2);
        eraserProgressEvent?.Invoke(curFate);
        if (curFate < rate) return;
        isEndEraser = true;
        StopCheck();
        ShowBrush(false);
        gameObject.SetActive(false);
        eraserEndEvent?.Invoke();
    }

    void StopCheck()
    {
        StopRoutine(_check);
        _check = null;
    }

    void ShowBrush(bool show, Vector2 at = default)
    {
        if (brush is null) return;
        brush.gameObject.SetActive(show && startDraw);
        if (show && MyTex is not null && rectTransform is { } rt && mWidth > 0)
            brush.AnchoredPosition = new Vector2(at.X * rt.rect.Width / mWidth, at.Y * rt.rect.Height / mHeight);
    }

    void PlayScratchSound(bool force)
    {
        var now = Time.realtimeSinceStartup;
        if (!force && now - _lastSound < ScratchSoundGap) return;
        _lastSound = now;
        AudioManager.Instance?.SoundPlay(nameof(SoundName.GameScratching), 1);
    }
}
