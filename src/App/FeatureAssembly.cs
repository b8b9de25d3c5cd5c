using System.Runtime.CompilerServices;
using KZ.ZUZED;

[assembly: SdkFeatureAssembly]

namespace KZ;

/// <summary>Hands this assembly's features to the SDK as soon as any of its code runs.</summary>
public static class FeatureAssembly
{
#pragma warning disable CA2255 // the features must join before the first seam runs, whoever starts first
    [ModuleInitializer]
    internal static void AddFeatures() => SdkFeatures.Add(typeof(FeatureAssembly).Assembly);
#pragma warning restore CA2255
}
