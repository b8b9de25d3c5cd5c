using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A scratch-off layer on a raw image: pressing and dragging clear the picture within
/// <see cref="brushRadius"/> texture pixels along the finger's path; once the cleared share, to two
/// decimals, reaches <see cref="finishPercent"/> (0 … 1) the layer hides and reports.
/// </summary>
public sealed class EraseHandler : Component, IPointerDownHandler, IDragHandler
{
    public float brushRadius = 30;
    public float finishPercent = 0.9f;
    public Action? eraseFinishEvent;
    public bool isFinish;

    RawImage? image;
    Texture2D? texture;
    Camera? uiCamera;
    Vector2? lastPixel;
    int erased;

    /// <summary>The share of the layer cleared so far.</summary>
    public float ErasedShare => texture is null ? 0 : erased / (float)(texture.Width * texture.Height);

    protected override void Start()
    {
        image = GetComponent<RawImage>();
        if (image?.texture is not { } original)
        {
            Log.Error($"EraseHandler on '{name}': no raw image with a texture to scratch");
            return;
        }
        // A copy: the original texture may be shared by other layers.
        texture = new Texture2D(original.Width, original.Height, (byte[])original.Pixels.Clone()) { name = original.name };
        image.texture = texture;
        uiCamera = GameObject.Find("UICamera")?.GetComponent<Camera>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        lastPixel = null;
        EraseAt(eventData.position);
    }

    public void OnDrag(PointerEventData eventData) => EraseAt(eventData.position);

    void EraseAt(Vector2 screenPoint)
    {
        if (isFinish || texture is null || rectTransform is not { } rect) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, uiCamera, out var local)) return;
        var r = rect.rect;
        var uv = (local - r.Min) / r.Size;
        var pixel = new Vector2(uv.X * texture.Width, (1 - uv.Y) * texture.Height);
        var from = lastPixel ?? pixel;
        lastPixel = pixel;
        // Stamps half a radius apart, so a fast stroke leaves no gaps.
        var spacing = MathF.Max(1, brushRadius / 2);
        var stamps = (int)MathF.Ceiling(Vector2.Distance(from, pixel) / spacing);
        for (var i = 0; i <= stamps; i++) ClearCircle(stamps == 0 ? pixel : Vector2.Lerp(from, pixel, i / (float)stamps));
        texture.MarkChanged();
        if (Math.Round(ErasedShare, 2) >= finishPercent) Finish();
    }

    void ClearCircle(Vector2 centre)
    {
        var t = texture!;
        var radius = MathF.Max(0, brushRadius);
        var x0 = Math.Max(0, (int)MathF.Floor(centre.X - radius));
        var x1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(centre.X + radius));
        var y0 = Math.Max(0, (int)MathF.Floor(centre.Y - radius));
        var y1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(centre.Y + radius));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), centre) > radius * radius) continue;
                var alpha = (y * t.Width + x) * 4 + 3;
                if (t.Pixels[alpha] == 0) continue;
                t.Pixels[alpha] = 0;
                erased++;
            }
    }

    void Finish()
    {
        isFinish = true;
        image!.enabled = false;
        eraseFinishEvent?.Invoke();
    }
}
