using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The developer scene "board": the main window with a playable board, without the login. It stands the
/// game's components on a start-up object in the order the start-up scene adds them.
/// </summary>
public static class BoardScene
{
    public const string Name = "board";
    public const string StartupName = "Init";

    public static void Register(World world) => world.RegisterScene(Name, Build);

    public static void Build()
    {
        Application.TargetFrameRate = 45;
        var main = Open();
        if (main is null) Log.Error("board scene: the main window did not open");
    }

    /// <summary>Registers the templates, builds the framework's scene and the start-up components, and pushes the main window.</summary>
    public static UIMainComponent? Open()
    {
        FrameworkTemplates.Register();
        GameTemplates.Register();
        var stack = FrameworkScene.Build();
        var startup = new GameObject(StartupName);
        startup.AddComponent<DelayComponent>();
        startup.AddComponent<SoundComponent>();
        startup.AddComponent<ResourcesComponent>();
        startup.AddComponent<PointerEventComponent>();
        startup.AddComponent<SpriteAtlasManager>();
        startup.AddComponent<GuideManagerComponent>();
        startup.AddComponent<GamePlayerComponent>();
        startup.AddComponent<BubbleComponent>();
        startup.AddComponent<UniformMotion>();
        startup.AddComponent<GuideMaskComponent>();
        return stack.Add<UIMainComponent>(_UIType.UIMain);
    }
}
