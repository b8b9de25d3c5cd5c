using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

/// <summary>A fresh headless world with the framework's scene and a test window for every pushed type.</summary>
public sealed class TestScene : IDisposable
{
    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; } = new();
    public UIComponent Stack { get; }

    public TestScene()
    {
        DeviceInfo.Platform = DevicePlatform.Desktop;
        DeviceInfo.SimulateTablet = false;
        FrameworkTemplates.Register();
        // Other tests register the game's own main screen; these test the framework's shell.
        Resources.RegisterTemplate(UIMainShellTemplate.Path, UIMainShellTemplate.Build);
        foreach (var type in new[] { _UIType.UIPause, _UIType.UIGuide, _UIType.UINewcomer })
            RegisterWindow(type, type);
        Stack = FrameworkScene.Build();
    }

    /// <summary>Registers "UI/&lt;path type&gt;" as a plain window that says it is <paramref name="says"/>.</summary>
    public static void RegisterWindow(_UIType pathType, _UIType says, Action<KZ.UI>? configure = null) =>
        Resources.RegisterTemplate("UI/" + UIType.NameOf(pathType), () =>
        {
            var root = WindowTemplate.Root(UIType.NameOf(pathType));
            var window = root.AddComponent<KZ.UI>();
            window._UIType = says;
            configure?.Invoke(window);
            return root;
        });

    public KZ.UI Push(_UIType type) => Stack.Add<KZ.UI>(type) ?? throw new InvalidOperationException($"{type} was not pushed");

    public KZ.UI Window(_UIType type) => Stack.Get(UIType.NameOf(type)) ?? throw new InvalidOperationException($"{type} is not listed");

    public Canvas CanvasOf(_UIType type) => Window(type).GetComponent<Canvas>()!;

    public void Dispose()
    {
        FrameworkTemplates.Register();
        Log.Dispose();
    }
}
