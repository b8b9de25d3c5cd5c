using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>One cell of a slot reel: its award, its picture and, while the reel runs fast, a smeared copy of the picture.</summary>
public sealed class MachineItem : Component
{
    public JQAward? data;
    /// <summary>Local position at the start of the current spin.</summary>
    public System.Numerics.Vector2 startPos;
    public Image? image;
    /// <summary>The picture smeared along the reel, faded in with the reel's speed.</summary>
    public Image? blur;

    public void Layout(JQAward award, Sprite? sprite, Sprite? blurred = null)
    {
        data = award;
        if (image is not null) image.sprite = sprite;
        if (blur is not null) blur.sprite = blurred ?? sprite;
        SetBlur(0);
    }

    /// <summary>0 shows the sharp picture, 1 mostly the smeared one.</summary>
    public void SetBlur(float amount)
    {
        image?.SetAlpha(1 - 0.75f * amount);
        blur?.SetAlpha(amount);
    }
}
