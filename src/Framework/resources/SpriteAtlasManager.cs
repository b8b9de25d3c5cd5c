/*
 * Answers sprite requests from SpriteDic first and goes to the shared resource cache only for a
 * name without an entry, storing whatever comes back.
 */
using Bubbles.Engine;

namespace KZ;

/// <summary>Sprites by name from "Texture/&lt;atlas&gt;/&lt;name&gt;"; keyed by the name alone, misses remembered.</summary>
public sealed class SpriteAtlasManager : IComponent
{
    public static SpriteAtlasManager? Instance;

    public ResourcesComponent? resourcesComponent;
    public readonly Dictionary<string, Sprite?> SpriteDic = new(StringComparer.Ordinal);

    protected override void Start()
    {
        Instance = this;
        resourcesComponent = ResourcesComponent.Instance;
    }

    public Sprite? GetSprite(string name, string spriteAtlasName)
    {
        // A stored null returns here too, skipping a second lookup and warning; spriteAtlasName
        // plays no part once the name has an entry.
        if (SpriteDic.TryGetValue(name, out var known)) return known;
        // The field is null until Start has run, so an earlier call fetches the shared component
        // itself.
        var resources = resourcesComponent ?? ResourcesComponent.Instance;
        var sprite = resources.Load<Sprite>("Texture/" + spriteAtlasName + "/" + name);
        if (sprite is null) Log.Warning($"sprite '{name}' not found in atlas '{spriteAtlasName}'");
        SpriteDic[name] = sprite;
        return sprite;
    }
}
