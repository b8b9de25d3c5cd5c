namespace Bubbles.LocalBackend.Domain;

/// <summary>The offer wall's placement materials.</summary>
internal static class MaterialsFeature
{
    // The desktop embeds no offer-wall service, so no placement has pictures of its own.
    [LegacyRoute("GET", "/v1/materials/get")]
    public static object[] Placements() => [];
}
