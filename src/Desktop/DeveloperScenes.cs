/*
 * Fills the catalog in which DesktopShell looks up the --scene name.
 */
namespace Bubbles.Desktop;

/// <summary>The game's start scene and the scenes reachable with --scene NAME.</summary>
public static class DeveloperScenes
{
    public static void Register(SceneCatalog scenes)
    {
        scenes.Add(KZ.StartScene.Name, KZ.StartScene.Build);
        // DesktopShell compares the chosen scene with this one and sets Application.isEditor for
        // any other, so changing it changes which scene runs as the game.
        scenes.StartScene = KZ.StartScene.Name;
        scenes.Add(KZ.BoardScene.Name, KZ.BoardScene.Build);
        scenes.Add(KZ.ZUZED.AdDemoScene.SceneName, KZ.ZUZED.AdDemoScene.Build);
        scenes.Add(KZ.LevelEditorScene.Name, KZ.LevelEditorScene.Build);
        scenes.Add(KZ.WordEditorScene.Name, KZ.WordEditorScene.Build);
        scenes.Add(KZ.ZUZED.SdkPanelScene.Name, KZ.ZUZED.SdkPanelScene.Build);
    }
}
