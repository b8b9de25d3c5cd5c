namespace KZ;

public static class AssetLoader
{
    /// <summary>The template (or other asset) "abName/assetName" through the resource cache.</summary>
    public static object? LoadObject(string abName, string assetName) =>
        ResourcesComponent.Instance.GetAsset(abName, assetName);
}
