using System.Numerics;

namespace Bubbles.Engine;

public static class SpriteDrawing
{
    /// <summary>Appends a sprite stretched over a window rectangle (X, Y its top-left corner, Y down), tinted.</summary>
    public static void AddSprite(this DrawList list, Sprite sprite, Rect window, Color tint)
    {
        var t = sprite.texture;
        var uv0 = new Vector2(sprite.rect.X / t.Width, sprite.rect.Y / t.Height);
        var uv1 = new Vector2(sprite.rect.XMax / t.Width, sprite.rect.YMax / t.Height);
        list.AddQuad(t, window.Min, new Vector2(window.XMax, window.Y), window.Max, new Vector2(window.X, window.YMax), uv0, uv1, tint);
    }
}
