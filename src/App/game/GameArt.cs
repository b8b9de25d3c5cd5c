using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>Pictures of the game's screens: the painted sprite when it is there, else a plainly tinted box.</summary>
public static class GameArt
{
    public static Sprite? Sprite(string path) => Resources.TryLoad<Sprite>(path);

    /// <summary>An image that takes no taps; white-tinted over its sprite, or the fallback colour without one.</summary>
    public static Image Image(Transform parent, string name, string spritePath, Color fallback, Vector2 size,
        Vector2? position = null, bool raycastTarget = false)
    {
        var sprite = Sprite(spritePath);
        return UIFactory.CreateImage(parent, name, sprite, sprite is null ? fallback : Color.white, size, position, raycastTarget);
    }
}
