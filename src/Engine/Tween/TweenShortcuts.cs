using System.Numerics;

namespace Bubbles.Engine;

/// <summary>The Tween… extension methods on transforms and on colour, alpha and fill targets.</summary>
public static class TweenShortcuts
{
    // ---------------------------------------------------------------- transforms

    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        new(t, () => t.Position, v => t.Position = v, to, duration, TweenLerp.Vector3);

    public static ValueTween<float> TweenMoveX(this Transform t, float to, float duration) =>
        new(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, to, duration, TweenLerp.Float);

    public static ValueTween<float> TweenMoveY(this Transform t, float to, float duration) =>
        new(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, to, duration, TweenLerp.Float);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        new(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration, TweenLerp.Vector3);

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float to, float duration) =>
        new(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration, TweenLerp.Float);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float to, float duration) =>
        new(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration, TweenLerp.Float);

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        new(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration, TweenLerp.Vector2);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        new(t, () => t.LocalScale, v => t.LocalScale = v, to, duration, TweenLerp.Vector3);

    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) =>
        t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns to a world angle about Z in degrees, numerically (0 to 360 is a full turn).</summary>
    public static ValueTween<float> TweenRotate(this Transform t, float degrees, float duration) =>
        new(t, () => t.Rotation, v => t.Rotation = v, degrees, duration, TweenLerp.Float);

    public static ValueTween<float> TweenLocalRotate(this Transform t, float degrees, float duration) =>
        new(t, () => t.LocalEulerAngles.Z, v => t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }, degrees, duration,
            TweenLerp.Float);

    /// <summary>Follows world points, starting from where the object is when the tween starts.</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] points, float duration,
        PathType type = PathType.CatmullRom, int resolution = 10) =>
        new(t, () => t.Position, v => t.Position = v, points, duration, type, resolution);

    public static PathTween TweenLocalPath(this Transform t, Vector3[] points, float duration,
        PathType type = PathType.CatmullRom, int resolution = 10) =>
        new(t, () => t.LocalPosition, v => t.LocalPosition = v, points, duration, type, resolution);

    /// <summary>Moves to a world position in hops of the given height.</summary>
    public static ValueTween<Vector3> TweenJump(this Transform t, Vector3 to, float height, int hops, float duration)
    {
        hops = Math.Max(1, hops);
        return new(t, () => t.Position, v => t.Position = v, to, duration, (a, b, p) =>
        {
            var f = p * hops - MathF.Floor(p * hops);
            return TweenLerp.Vector3(a, b, p) + new Vector3(0, 4 * height * f * (1 - f), 0);
        });
    }

    /// <summary>Kills the tweens of this component (or of its object's, when given the object).</summary>
    public static int KillTweens(this Component c, bool complete = false) => TweenManager.Kill(c, complete);

    // ---------------------------------------------------------------- colour, alpha, fill

    public static ValueTween<Color> TweenColor(this IColorTarget g, Color to, float duration) =>
        new(g, () => g.color, v => g.color = v, to, duration, TweenLerp.Color);

    /// <summary>Fades the colour's alpha, leaving red, green and blue as they are at each step.</summary>
    public static ValueTween<float> TweenFade(this IColorTarget g, float alpha, float duration) =>
        new(g, () => g.color.a, v => g.color = g.color with { a = v }, alpha, duration, TweenLerp.Float);

    public static ValueTween<float> TweenFade(this IAlphaTarget g, float alpha, float duration) =>
        new(g, () => g.alpha, v => g.alpha = v, alpha, duration, TweenLerp.Float);

    public static ValueTween<float> TweenFill(this IFillTarget g, float amount, float duration) =>
        new(g, () => g.fillAmount, v => g.fillAmount = v, amount, duration, TweenLerp.Float);
}
