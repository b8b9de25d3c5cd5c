using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>One scratch card: its symbol grid, its cover and the win row above the grid; the front card is the one played.</summary>
public sealed class ScratcherCard : Component
{
    const float WinRowSpacing = 20;
    const float SpacingDelay = 0.1f;

    public CardLayout? cardLayout;
    public EraseMask? scratchers;
    public RectTransform? winLayout;
    public Image? coinIcon;
    public Text? leftCount;
    /// <summary>One cover picture per card index.</summary>
    public Texture2D?[] cards = new Texture2D?[CardLayout.SymbolCount];
    public int cardId;
    /// <summary>The card is the playable front card.</summary>
    public bool isAwardCard;

    public void Layout(int cardId, bool isAwardCard)
    {
        this.cardId = cardId;
        this.isAwardCard = isAwardCard;
        scratchers?.EraseInit(cards.ElementAtOrDefault(cardId));
        if (isAwardCard)
        {
            UpdateWinlayout();
            Tween.Sequence().AppendInterval(SpacingDelay).AppendCallback(() => SetSpacing(WinRowSpacing)).SetTarget(this);
            cardLayout?.Layout(cardId);
        }
        cardLayout?.ResetLayout();
        scratchers?.gameObject.SetActive(true);
    }

    public void BindEraseEvent(Action start, Action end, Action<double> progress)
    {
        if (scratchers is null) return;
        scratchers.eraserStartEvent += start;
        scratchers.eraserEndEvent += end;
        scratchers.eraserProgressEvent += progress;
    }

    public void SetCurCardEraseLock(bool isLock)
    {
        if (scratchers is not null) scratchers.isLock = isLock;
    }

    public void PlayCardAwardAni() => cardLayout?.PlayAwardCardAni();

    public void UpdateWinlayout()
    {
        if (winLayout is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(winLayout);
    }

    /// <summary>Lays the symbol grid out again at once, as <see cref="UpdateWinlayout"/> does the win row.</summary>
    public void UpdateCardLayout()
    {
        if (cardLayout?.transform is RectTransform grid) LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
    }

    public void SetSpacing(float spacing)
    {
        if (winLayout?.gameObject.GetComponent<HorizontalLayoutGroup>() is not { } row) return;
        row.spacing = spacing;
        UpdateWinlayout();
    }
}
