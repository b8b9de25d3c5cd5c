namespace Bubbles.Engine;

/// <summary>
/// The pictures a rich text may set inline by name (&lt;quad name=...&gt;), each the sprite at a resource path. A name
/// nobody registered, or whose sprite is not loaded, keeps its place in the line and draws nothing.
/// </summary>
public static class TextPictures
{
    static readonly Dictionary<string, string> Paths = new(StringComparer.Ordinal);

    public static void Register(string name, string spritePath)
    {
        lock (Paths) Paths[name] = spritePath;
    }

    internal static Sprite? Find(string name)
    {
        string? path;
        lock (Paths) path = Paths.GetValueOrDefault(name);
        return path is null ? null : Resources.TryLoad<Sprite>(path);
    }
}
