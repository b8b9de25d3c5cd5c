using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>The first scene: its templates, the window stack, the SDK host object and the start-up object.</summary>
public static class StartScene
{
    public const string Name = "start";

    /// <summary>Registered by the program with world.RegisterScene(StartScene.Name, StartScene.Build).</summary>
    public static void Build()
    {
        FrameworkTemplates.Register();
        GameTemplates.Register();
        GameWindowTemplates.Register();
        BurstTemplates.Register();
        FrameworkScene.Build();
        SDKGamingBuilder.Build();
        StartScreen.Build();
    }
}
