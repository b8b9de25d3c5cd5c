using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// A scratch card's grid of nine cells: the winning symbol (the card's index) in three cells drawn at random, six
/// different other symbols in the rest, greyed. The draws come from the shared random source.
/// </summary>
public sealed class CardLayout : Component
{
    public const int CellCount = 9;
    public const int SymbolCount = 8;
    /// <summary>Cells that show the winning symbol.</summary>
    public const int Matches = 3;

    /// <summary>The symbol pictures; a symbol's id is its index.</summary>
    public Sprite?[] randomImages = new Sprite?[SymbolCount];
    public CardItem?[] items = new CardItem?[CellCount];
    public Material? grayMat = Material.Grey;
    public int awardId;
    /// <summary>Cell index → symbol id of the current layout.</summary>
    public Dictionary<int, int> cardDic = new();
    public List<int> tempIndexList = new();
    public List<int> tempIdList = new();

    public void Layout(int awardId)
    {
        this.awardId = awardId;
        SetCardData();
    }

    /// <summary>
    /// Each cell in turn takes a free position drawn from all but the last free one (the last only when it is
    /// alone); the first three get the winning symbol, each later one a symbol drawn the same way and then used up.
    /// </summary>
    public void SetCardData()
    {
        cardDic.Clear();
        tempIndexList.Clear();
        tempIdList.Clear();
        tempIndexList.AddRange(Enumerable.Range(0, CellCount));
        tempIdList.AddRange(Enumerable.Range(0, SymbolCount));
        tempIdList.Remove(awardId);
        for (var cell = 0; cell < CellCount; cell++)
        {
            var r = DrawPosition(tempIndexList.Count);
            int symbol;
            if (cardDic.Count < Matches) symbol = awardId;
            else
            {
                var s = DrawPosition(tempIdList.Count);
                symbol = tempIdList[s];
                tempIdList.RemoveAt(s);
            }
            cardDic[tempIndexList[r]] = symbol;
            tempIndexList.RemoveAt(r);
        }
        foreach (var (cell, symbol) in cardDic)
            items.ElementAtOrDefault(cell)?.SetIcon(symbol, randomImages.ElementAtOrDefault(symbol), symbol == awardId ? null : grayMat);
    }

    static int DrawPosition(int count) => count <= 1 ? 0 : RandomSource.Range(0, count - 1);

    /// <summary>The winning cells play, every other cell stops.</summary>
    public void PlayAwardCardAni()
    {
        foreach (var (cell, symbol) in cardDic)
        {
            if (items.ElementAtOrDefault(cell) is not { } item) continue;
            if (symbol == awardId) item.PlayAni();
            else item.StopAni();
        }
    }

    public void ResetLayout()
    {
        foreach (var item in items) item?.StopAni();
    }
}
