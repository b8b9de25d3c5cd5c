/*
 * Draws a sprite as one textured quad, placed by its transform. UIFrame lists it by layer, order
 * and hierarchy, then SceneDrawer calls Draw with the view's matrix. Nothing is cached here, so
 * property changes show the next time it is drawn.
 */
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>A sprite in the world, sized by its pixels per unit and sorted with the canvases.</summary>
public class SpriteRenderer : Component, IReorderableRenderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public int sortingOrder { get; set; }

    /// <summary>The sprite's rectangle in local world units, around its pivot.</summary>
    public Rect localBounds
    {
        get
        {
            if (sprite is null) return default;
            var size = sprite.rect.Size / sprite.pixelsPerUnit;
            // The pivot is a fraction of the size: 100 × 50 pixels at 50 per unit with pivot (0.5,
            // 0.5) gives X -1, Y -0.5, width 2, height 1.
            return new Rect(-sprite.pivot.X * size.X, -sprite.pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public void Draw(DrawList list, Matrix3x2 worldToWindow)
    {
        if (sprite is null || color.a <= 0) return;
        var t = sprite.texture;
        var sr = sprite.rect;
        var b = localBounds;
        var m = transform.LocalToWorld * worldToWindow;
        // Texture V runs downward while local Y runs up, so the rect's smaller Y pairs with the
        // quad's YMax edge.
        float u0 = sr.X / t.Width, u1 = sr.XMax / t.Width, vTop = sr.Y / t.Height, vBottom = sr.YMax / t.Height;
        // Flipping swaps texture coordinates only, so the image mirrors inside the same bounds,
        // even with an off-centre pivot.
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (vTop, vBottom) = (vBottom, vTop);
        list.AddQuad(t,
            Vector2.Transform(new Vector2(b.X, b.YMax), m),
            Vector2.Transform(new Vector2(b.XMax, b.YMax), m),
            Vector2.Transform(new Vector2(b.XMax, b.Y), m),
            Vector2.Transform(new Vector2(b.X, b.Y), m),
            new Vector2(u0, vTop), new Vector2(u1, vBottom), color);
    }
}
