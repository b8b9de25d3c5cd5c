namespace Bubbles.Desktop;

/// <summary>The scenes reachable with --scene NAME besides the start scene.</summary>
public static class DeveloperScenes
{
    public static void Register(SceneCatalog scenes)
    {
        scenes.Add(KZ.ZUZED.AdDemoScene.SceneName, KZ.ZUZED.AdDemoScene.Build);
    }
}
