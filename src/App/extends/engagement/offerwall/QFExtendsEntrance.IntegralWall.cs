namespace KZ.ZUZEDExtends;

/// <summary>The offer wall's home popup, a part of its home entrance.</summary>
public partial class QFExtendsEntrance
{
    /// <summary>
    /// At most once a run: the next app of the cycle (the cards in index order, each app once before the first
    /// comes again) gets the home popup, and the cycle is stored.
    /// </summary>
    public void ShowHomeView(List<QFIntegralItem> cards)
    {
        var home = QFIntegralWallHomeModel.Instance;
        if (home.isShow) return;
        home.isShow = true;
        itemShowList = IntegralWallEntranceTips.ReadShowList();
        var (card, list) = IntegralWallEntranceTips.NextHomeCard(cards, itemShowList);
        if (card is null) return;
        itemShowList = list;
        KZ.ZUZED.SDKUIManager.Instance.OpenWhenClear(() => home.Show(card, null));
        IntegralWallEntranceTips.StoreShowList(itemShowList);
    }
}
