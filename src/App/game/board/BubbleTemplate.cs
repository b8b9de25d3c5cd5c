using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Particles;

namespace KZ;

/// <summary>
/// The bubble: a circle body of radius 39 canvas units (the picture is 80 across, so neighbours laid 80
/// apart start clear of each other) with its picture "Icon" (the tap target), the pop mark "Sign" and the
/// box marker "Box".
/// </summary>
public static class BubbleTemplate
{
    public const string Name = "Bubble";
    public const string SignName = "Sign";
    public const string IconName = "Icon";
    public const string BoxName = "Box";
    public const float Radius = 39;
    const float Size = 80;

    static readonly PhysicsMaterial2D Material = new() { name = "bubble", friction = 0.15f, bounciness = 0.08f };

    public static GameObject Build() => Build(Name, withBox: true);

    /// <summary>The bubble under another name, with or without the box marker (the level layout editor's has none).</summary>
    public static GameObject Build(string name, bool withBox)
    {
        var root = GameObject.CreateUI(name);
        root.rectTransform!.SizeDelta = new Vector2(Size, Size);
        var body = root.AddComponent<Rigidbody2D>();
        body.mass = 1;
        body.drag = 0.2f;
        body.angularDrag = 0.5f;
        body.sharedMaterial = Material;
        root.AddComponent<CircleCollider2D>().radius = Radius;

        var picture = GameTemplates.Sprite("Texture/" + Bubble.AtlasName + "/bubble2");
        var icon = UIFactory.CreateImage(root.transform, IconName, picture, size: new Vector2(Size, Size));
        icon.alphaHitTestMinimumThreshold = 0.1f; // the round picture, not its square, takes the tap
        // The mark lights the bubble up from inside while it waits to pop, whatever its colour.
        var sign = UIFactory.CreateImage(root.transform, SignName, SoftDot.Sprite, new Color(1, 1, 0.92f, 0.85f), new Vector2(Size, Size),
            raycastTarget: false);
        sign.gameObject.SetActive(false);
        if (!withBox) return root;
        var box = UIFactory.CreateImage(root.transform, BoxName, GameTemplates.Sprite("Texture/Icon/coin"), size: new Vector2(40, 40),
            raycastTarget: false);
        box.gameObject.SetActive(false);
        return root;
    }
}
