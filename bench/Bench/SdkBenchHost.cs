using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.Bench;

/// <summary>A headless host with the fonts, pictures, sounds, framework scene and SDK host object the pages need.</summary>
public static class SdkBenchHost
{
    public static HeadlessHost Start(float frame)
    {
        Log.WriteToConsole = false;
        Fonts.Install();
        SpriteCatalog.RegisterAll();
        SoundCatalog.RegisterAll();
        var host = new HeadlessHost();
        FrameworkScene.Build();
        SDKGamingBuilder.Build();
        host.StepFrames(3, frame);
        return host;
    }
}
