using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Registers an extension page: its template under its path, and its registry row.</summary>
public static class PotPages
{
    public static void Register(ExtendsSceneType type, string path, Func<GameObject> build)
    {
        Resources.RegisterTemplate(path, build);
        SDKExtendsResConfig.FeatureRows.Add(new SDKExtendsUIConfig { type = type, view = path });
    }
}
