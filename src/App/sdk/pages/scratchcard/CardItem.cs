using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>One cell of a scratch card's grid: the symbol it shows, in colour or grey, and its win animation.</summary>
public sealed class CardItem : Component
{
    public const string WinClip = "cardWin";

    public Image? cardIcon;
    /// <summary>The symbol shown.</summary>
    public int cardId;
    public IdleClip? ani;
    /// <summary>The light behind a winning cell, shown while it plays.</summary>
    public GameObject? glow;

    /// <summary>Shows the symbol; without a material in full colour, else through it (the grey of a non-winning symbol).</summary>
    public void SetIcon(int cardId, Sprite? sprite, Material? material)
    {
        this.cardId = cardId;
        if (cardIcon is null) return;
        cardIcon.sprite = sprite;
        cardIcon.material = material;
    }

    public bool IsPlaying => ani?.isPlaying == true;

    public void PlayAni()
    {
        glow?.SetActive(true);
        ani?.Play(WinClip);
    }

    public void StopAni()
    {
        ani?.Stop(WinClip);
        glow?.SetActive(false);
    }
}
