using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>
/// The board: the live bubbles of the level in board order, level build, save and restore, the idle shake
/// and the touch lock. The rules of play and the props live in the other parts of this class.
/// </summary>
public sealed partial class BubbleComponent : IComponent
{
    public const int BubblesPerLevel = 75;
    const float ShakeInterval = 5;

    public static BubbleComponent? Instance;

    /// <summary>False while taps on the board are locked (a Brush in flight).</summary>
    public static bool canProp = true;

    /// <summary>The live bubbles in board order; a bubble leaves the moment its removal starts.</summary>
    public readonly List<Bubble> bubbles = new();
    public DownType downType = DownType.Elimination;

    public SDKCallBack popBoxCallBack = null!;
    public SDKCallBack CardCallBack = null!;
    public SDKCallBack bubbleCallBack = null!;
    public SDKCallBack floatCallBack = null!;

    public readonly List<_Bubble> _Bubbles = new();
    public readonly List<int> ids = new();

    /// <summary>A sweep has started: the level is over and the prop buttons stop taking taps.</summary>
    public event Action? GameOverStart;
    /// <summary>A level has been built.</summary>
    public event Action? GameOverEnd;
    /// <summary>A level is on the board (built or restored): time for its banner.</summary>
    public event Action? LevelStarted;
    /// <summary>The board is cleared: the level is completed.</summary>
    public event Action? LevelCompleted;
    /// <summary>A group big enough for a combo tip popped; the tip's index (0 … 2).</summary>
    public event Action<int>? ComboScored;
    /// <summary>A prop was fired: its stock and the tap mode changed.</summary>
    public event Action? PropFired;
    /// <summary>A Bomb was fired on this bubble: its fuse burns and the blast follows, which moves the tutorial on.</summary>
    public event Action<Bubble>? BombFired;
    /// <summary>The board stored a new tutorial step, to be shown.</summary>
    public event Action? GuideStepStored;

    // Layout: rows of `index` from (x, y), `_x` apart before jitter, rows `_y` apart.
    public float x = -270;
    public float y = -330;
    public float _x = 80;
    public float _y = 80;
    public int index = 8;

    /// <summary>The colour layout of the level being built.</summary>
    public List<BubbleColor> bc = new();

    bool shakeArmed;

    protected override void Awake()
    {
        TimeHelper.SignUpdate();
        Instance = this;
        canProp = true;
        // A new board has a container of its own: pooled objects of an earlier one cannot serve it.
        ObjectPoolUtils<Bubble>.Cleanup();
        ObjectPoolUtils<Boom>.Cleanup();
        ObjectPoolUtils<Link>.Cleanup();
        ObjectPoolUtils<RedBurst>.Cleanup();
        popBoxCallBack = new SDKCallBack(code => ResetOnDestroy(code, () => Data.PopBox1Count = 0));
        CardCallBack = new SDKCallBack(code => ResetOnDestroy(code, () => Data.PopBoxCount = 0));
        bubbleCallBack = new SDKCallBack(code => ResetOnDestroy(code, () => Data.BubbleBoxCount = 0));
        floatCallBack = new SDKCallBack(code => ResetOnDestroy(code, () => Data.FloatBoxCount = 0));
        y = UIComponent.IsPad() ? -75 : -330;
    }

    static void ResetOnDestroy(int code, Action reset)
    {
        if (code == SDKCallBack.Destroyed) reset();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---------------------------------------------------------------- level build

    /// <summary>Clears the board and builds the next level.</summary>
    public void NewGame()
    {
        Data.EliminateCount = 0;
        LevelStarted?.Invoke();
        foreach (var b in bubbles.ToArray()) b.Recycle(0, false);
        bubbles.Clear();

        var row = LvRandom();
        bc = row >= 0 ? LevelLayout.Read(TableGameConfigList.inst.list[row]) : new List<BubbleColor>();
        var firstLevelRed = row < 0 && Data.Level == 0;

        float cx = x, cy = y;
        for (var k = 0; k < BubblesPerLevel; k++)
        {
            var bubble = Add();
            if (row >= 0) bubble.bubbleType = LevelLayout.ColourAt(bc, k, bubble.bubbleType);
            else if (firstLevelRed) bubble.bubbleType = BubbleType.Red;
            bubble._box = 0;
            bubble.Init();
            if (bubble.bubbleGo) bubble.bubbleGo!.transform.LocalPosition = new Vector3(cx, cy, 0);

            var jitter = RandomSource.Range(-5, 6);
            if ((k + 1) % index == 0)
            {
                cy += _y;
                cx = x;
            }
            else cx += _x + jitter;
        }

        isOver = false;
        // Saved at once: a program killed before the first tap comes back to this very board.
        Save();
        GameOverEnd?.Invoke();
    }

    /// <summary>The list position of the first layout row for the shown level number, or -1.</summary>
    public int LvRandom()
    {
        var rows = TableGameConfigList.inst.list;
        var shown = Data.Level + 1;
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].Level == shown) return i;
        return -1;
    }

    Bubble Add()
    {
        var bubble = ObjectPoolUtils<Bubble>.GetObj();
        bubbles.Add(bubble);
        bubble.SetName(bubbles.Count);
        return bubble;
    }

    // ---------------------------------------------------------------- save and restore

    /// <summary>Writes the board to the settings; an empty board is the empty text.</summary>
    public void Save()
    {
        if (bubbles.Count == 0)
        {
            Data.Bubbles = "";
            return;
        }
        _Bubbles.Clear();
        ids.Clear();
        foreach (var b in bubbles)
        {
            if (ids.Contains(b.id)) continue;
            ids.Add(b.id);
            var p = b.LocalPosition;
            _Bubbles.Add(new _Bubble
            {
                posX = p.X,
                posY = p.Y,
                posZ = b.bubbleGo ? b.bubbleGo!.transform.LocalEulerAngles.Z : 0,
                _color = (int)b.bubbleType,
                _box = b._box,
            });
        }
        Data.Bubbles = JsonHelper.ToJson(_Bubbles);
    }

    /// <summary>Rebuilds the saved board, or builds a new level when nothing readable is saved.</summary>
    public void Recovery()
    {
        var text = Data.Bubbles;
        if (text.Length == 0)
        {
            NewGame();
            return;
        }
        var saved = SavedBoard.Read(text);
        if (saved is null)
        {
            NewGame();
            return;
        }

        for (var i = bubbles.Count - 1; i >= 0; i--)
        {
            var b = bubbles[i];
            b.isD = false; // handed back directly: a clear, not a pop
            ObjectPoolUtils<Bubble>.Recycle(b);
        }
        bubbles.Clear();
        foreach (var record in saved) Add().Recovery(record);
        LevelStarted?.Invoke();
    }

    // ---------------------------------------------------------------- board access

    /// <summary>The bubble at a 0-based board place; -1 picks one at random. None on an empty board or outside it.</summary>
    public Bubble? GetBubble(int id)
    {
        if (id == -1) id = RandomSource.Range(0, bubbles.Count);
        if (id >= 0 && id < bubbles.Count) return bubbles[id];
        Log.Warning($"board: no bubble at place {id} of {bubbles.Count}");
        return null;
    }

    public void Remove(Bubble bubble) => bubbles.Remove(bubble);

    /// <summary>The touch lock: false locks the board and the Refresh and Windmill ads.</summary>
    public void SetTouch(bool flag)
    {
        canProp = flag;
        foreach (var b in bubbles) b.canTouch = flag;
    }

    // ---------------------------------------------------------------- idle shake

    /// <summary>Arms the idle shake every 5 s for the rest of the run; arming it again changes nothing.</summary>
    public void Dong()
    {
        if (shakeArmed) return;
        shakeArmed = true;
        DelayComponent.Instance?.DelayAction(Shake, ShakeInterval);
    }

    void Shake()
    {
        foreach (var b in bubbles.ToArray())
            if (RandomSource.Range(0, 10) <= 5) b.Dong();
        DelayComponent.Instance?.DelayAction(Shake, ShakeInterval);
    }
}
