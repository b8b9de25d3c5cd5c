using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Draws a sprite (or a plain colour when it has none) stretched over its rect, nine-sliced by the
/// sprite's borders, or partly filled horizontally, vertically or radially.
/// </summary>
public class Image : Graphic, IFillTarget
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    float _fillAmount = 1;

    public Sprite? sprite { get; set; }
    /// <summary>Draws the sprite through this material (a grey version); none draws it as it is.</summary>
    public Material? material { get; set; }
    /// <summary>Tiled draws as simple: the game has no tiled pictures.</summary>
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool fillCenter { get; set; } = true;
    public bool preserveAspect { get; set; }
    public float pixelsPerUnitMultiplier { get; set; } = 1;

    /// <summary>Taps on sprite pixels with less alpha than this pass through (0: the whole rect takes taps).</summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>Sprite pixels per canvas unit (a sprite at 100 pixels per unit maps one pixel to one unit).</summary>
    public float pixelsPerUnit => (sprite?.pixelsPerUnit ?? 100f) / 100f * (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1);

    public override Vector2 NativeLayoutSize => sprite is null ? Vector2.Zero : sprite.rect.Size / pixelsPerUnit;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || rectTransform is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeLayoutSize;
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var r = rectTransform!.rect;
        var texture = DrawnTexture(sprite?.texture);
        var (uv0, uv1) = SpriteUv();
        switch (type)
        {
            case Type.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                AddSliced(mesh, r);
                break;
            case Type.Filled:
                ImageFill.Add(mesh, texture, Fit(r), uv0, uv1, color, fillMethod, fillOrigin, fillClockwise, _fillAmount);
                break;
            default:
                mesh.AddRect(texture, Fit(r), uv0, uv1, color);
                break;
        }
    }

    Texture2D? DrawnTexture(Texture2D? texture) => texture is not null && material is not null ? material.TextureFor(texture) : texture;

    /// <summary>Texture coordinates of the sprite's lower-left and upper-right corners.</summary>
    (Vector2 LowerLeft, Vector2 UpperRight) SpriteUv()
    {
        if (sprite is null) return (Vector2.Zero, Vector2.One);
        var t = sprite.texture;
        var sr = sprite.rect;
        return (new Vector2(sr.X / t.Width, sr.YMax / t.Height), new Vector2(sr.XMax / t.Width, sr.Y / t.Height));
    }

    Rect Fit(Rect r)
    {
        if (!preserveAspect || sprite is null || sprite.rect.Height <= 0 || r.Height <= 0) return r;
        var spriteAspect = sprite.rect.Width / sprite.rect.Height;
        var pivot = rectTransform!.Pivot;
        if (r.Width / r.Height > spriteAspect)
        {
            var w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / spriteAspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    void AddSliced(UIMesh mesh, Rect r)
    {
        var s = sprite!;
        var t = DrawnTexture(s.texture)!;
        var sr = s.rect;
        var b = s.border; // left, bottom, right, top in pixels
        var ppu = pixelsPerUnit;
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        // Borders wider than the rect shrink in proportion, as a too-small button should.
        if (left + right > r.Width && left + right > 0) { var k = r.Width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.Height && bottom + top > 0) { var k = r.Height / (bottom + top); bottom *= k; top *= k; }

        ReadOnlySpan<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        ReadOnlySpan<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        ReadOnlySpan<float> us = [sr.X / t.Width, (sr.X + b.X) / t.Width, (sr.XMax - b.Z) / t.Width, sr.XMax / t.Width];
        ReadOnlySpan<float> vs = [sr.YMax / t.Height, (sr.YMax - b.Y) / t.Height, (sr.Y + b.W) / t.Height, sr.Y / t.Height];
        for (var yi = 0; yi < 3; yi++)
            for (var xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !fillCenter) continue;
                var cell = new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                mesh.AddRect(t, cell, new Vector2(us[xi], vs[yi]), new Vector2(us[xi + 1], vs[yi + 1]), color);
            }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (!base.IsRaycastLocationValid(localPoint)) return false;
        if (alphaHitTestMinimumThreshold <= 0 || sprite is null) return true;
        var r = rectTransform!.rect;
        var sr = sprite.rect;
        var x = (int)(sr.X + (localPoint.X - r.X) / r.Width * sr.Width);
        var y = (int)(sr.YMax - (localPoint.Y - r.Y) / r.Height * sr.Height);
        var t = sprite.texture;
        x = Math.Clamp(x, 0, t.Width - 1);
        y = Math.Clamp(y, 0, t.Height - 1);
        return t.GetPixel(x, y).a >= alphaHitTestMinimumThreshold;
    }
}

/// <summary>A texture drawn over the rect as it is, with a chosen part of it (uvRect, origin at the lower-left).</summary>
public class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public override Vector2 NativeLayoutSize =>
        texture is null ? Vector2.Zero : new Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height);

    public void SetNativeSize()
    {
        if (texture is null || rectTransform is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeLayoutSize;
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        // Texture rows run top-down, uvRect runs bottom-up.
        var uv = uvRect;
        mesh.AddRect(texture, rectTransform!.rect, new Vector2(uv.X, 1 - uv.Y), new Vector2(uv.XMax, 1 - uv.YMax), color);
    }
}
