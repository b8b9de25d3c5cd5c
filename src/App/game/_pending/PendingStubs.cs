// Placeholders until the tutorial branch lands; delete this file when it merges.
namespace KZ
{
    public sealed class GuideManagerComponent : IComponent { }
    public sealed class GuideMaskComponent : IComponent { }
}
