using Bubbles.Engine;

namespace KZ;

/// <summary>Templates by path, taken straight from the engine's resources once each (a missing one is remembered as none).</summary>
public static class TemplateManager
{
    public static readonly Dictionary<string, GameObject?> Templates = new(StringComparer.Ordinal);

    /// <summary>The template at a path, loaded on its first request.</summary>
    public static GameObject? Load(string path)
    {
        if (!Templates.TryGetValue(path, out var template))
            Templates[path] = template = string.IsNullOrEmpty(path) ? null : Resources.TryLoad<GameObject>(path);
        return template is { IsDestroyed: false } ? template : null;
    }

    /// <summary>A copy in the scene of the template at a path; none, with an error, when there is no such template.</summary>
    public static GameObject? New(string path)
    {
        var template = Load(path);
        if (template is not null) return GameObject.Instantiate(template);
        Log.Error($"no template at {path}");
        return null;
    }
}
