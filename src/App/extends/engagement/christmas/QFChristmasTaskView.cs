using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The tree page: three trees side by side, each advertising its largest prize; the highest unlocked tree can be
/// shaken, which opens the reward box. A locked tree says how many shakes it needs and, where it allows it,
/// offers a rewarded video that unlocks it at once. A configuration with other than three trees shows the
/// trees it has, up to three.
/// </summary>
public sealed partial class QFChristmasTaskView : QFExtendsView
{
    public const string TemplatePath = "Extends/ChristmasTask";
    public const string VideoPlacement = "tree_unlock";
    /// <summary>How far apart the trees stand on their strip.</summary>
    public const float TreeSpacing = 750;
    public const float StripY = -74.2f;
    public const float SlideSeconds = 0.2f;
    public const float ToastSeconds = 2;
    const string TipsColour = "<color=\"#4AFB4A\">{0}/{1}</color>";
    const string PrizeColour = "<color=#FFED36>{0}{1:N0}!</color>";
    const string LevelsColour = "<color=\"#FFED36\">{0}</color>";
    static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1);

    public Button? closeBtn, nextBtn, lastBtn, shakeBtn, videoBtn;
    /// <summary>The text of the unlock tips, inside its panel.</summary>
    public Text? tipsText;
    public Text? shakeText, rewardText;
    public RectTransform? treeContent;
    /// <summary>The three trees; each has the children "Tips/Text", "lock", "Bottom" and "Tree".</summary>
    public GameObject[] TreesObj = [];
    public ToastStrip? toast;
    public Text? contentText => toast?.contentText;
    public CanvasGroup? canvasGroup => toast?.canvasGroup;
    public float yPos => toast?.yPos ?? ToastStrip.NotRead;
    public bool running => toast?.running ?? false;
    /// <summary>The tree in view.</summary>
    public int currentIndex;
    /// <summary>The highest unlocked tree.</summary>
    public int unlockIndex;
    public int[] _amounts = ChristmasPrizes.For(null);

    static QFChristmasTaskModel Model => QFChristmasTaskModel.Instance;

    /// <summary>The trees the page stands: the configuration's, up to the three the page holds.</summary>
    List<QFChristmasTree> Trees
    {
        get
        {
            var all = Model.Config?.Trees ?? [];
            return all.Where(tree => tree is not null).Take(Math.Min(ChristmasPrizes.Trees, TreesObj.Length)).ToList();
        }
    }

    protected override void Awake()
    {
        closeBtn?.onClick.AddListener(CloseView);
        nextBtn?.onClick.AddListener(Next);
        lastBtn?.onClick.AddListener(Last);
        shakeBtn?.onClick.AddListener(Shake);
        videoBtn?.onClick.AddListener(Video);
    }

    protected override void Start()
    {
        SDKExtendsReport.Report("tree_icon_pageshow", new());
        _amounts = ChristmasPrizes.For(FrameConst.loginInfo?.accountDto.currency);
        if (rewardText is not null) rewardText.text = TextFormat.Safe("{0}{1:N0}", AccountMoney.Symbol, _amounts[^1]);
        var trees = Trees;
        if (trees.Count != ChristmasPrizes.Trees)
            Log.Warning($"the tree task's configuration has {Model.Config?.Trees.Count ?? 0} trees; the page stands {trees.Count}");
        for (var i = 0; i < TreesObj.Length; i++) TreesObj[i].SetActive(i < trees.Count);
        currentIndex = unlockIndex = HighestReached(trees);
        PlaceStrip();
        Draw();
    }

    /// <summary>The last tree whose unlock level the shakes used have reached (the first when none).</summary>
    static int HighestReached(List<QFChristmasTree> trees)
    {
        var has = Model.HasShakeTimes;
        var reached = 0;
        for (var i = 0; i < trees.Count; i++)
            if (has >= trees[i].unlockLevel) reached = i;
        return reached;
    }

    void PlaceStrip()
    {
        if (treeContent is not null) treeContent.AnchoredPosition = new Vector2(TreeSpacing - TreeSpacing * currentIndex, StripY);
    }

    void Draw()
    {
        var count = Trees.Count;
        nextBtn?.gameObject.SetActive(currentIndex < count - 1);
        lastBtn?.gameObject.SetActive(currentIndex > 0);
        DrawTree();
    }

    /// <summary>The tree in view: its tips, its buttons, its prize and, past the first, its lock and tint.</summary>
    void DrawTree()
    {
        if (shakeText is not null) shakeText.text = TextFormat.Safe(SdkStyle.Text("times"), Model.CanShakeTimes);
        var trees = Trees;
        var tipsPanel = tipsText?.transform.Parent?.gameObject;
        if (currentIndex >= trees.Count)
        {
            tipsPanel?.SetActive(false);
            videoBtn?.gameObject.SetActive(false);
            shakeBtn?.gameObject.SetActive(false);
            return;
        }
        var tree = trees[currentIndex];
        var has = Model.HasShakeTimes;
        var locked = has < tree.unlockLevel;
        tipsPanel?.SetActive(locked);
        if (locked && tipsText is not null)
            tipsText.text = TextFormat.Safe(SdkStyle.Text("shake_time"), TextFormat.Safe(TipsColour, has, tree.unlockLevel));
        videoBtn?.gameObject.SetActive(locked && tree.video == 1);
        shakeBtn?.gameObject.SetActive(currentIndex == unlockIndex);
        var shown = TreesObj[currentIndex].transform;
        if (shown.Find("Tips/Text")?.gameObject.GetComponent<Text>() is { } prize)
            prize.text = TextFormat.Safe(SdkStyle.Text("up_to"), TextFormat.Safe(PrizeColour, AccountMoney.Symbol, _amounts[currentIndex]));
        if (currentIndex == 0) return;
        shown.Find("lock")?.gameObject.SetActive(locked);
        foreach (var part in new[] { "Bottom", "Tree" })
            if (shown.Find(part)?.gameObject.GetComponent<Image>() is { } image) image.color = locked ? LockedTint : Color.white;
    }

    public void Next()
    {
        if (isLockView || currentIndex >= Trees.Count - 1) return;
        currentIndex += 1;
        Draw();
        SDKExtendsReport.Report("tree_morereward_click",
            new Dictionary<string, string?> { ["level"] = (currentIndex + 1).ToString(CultureInfo.InvariantCulture) });
        Slide(-TreeSpacing);
    }

    public void Last()
    {
        if (isLockView || currentIndex <= 0) return;
        currentIndex -= 1;
        Draw();
        Slide(TreeSpacing);
    }

    void Slide(float by)
    {
        if (treeContent is null) return;
        treeContent.KillTweens();
        treeContent.TweenAnchorPos(treeContent.AnchoredPosition + new Vector2(by, 0), SlideSeconds).SetTarget(treeContent)
            .OnComplete(PlaceStrip);
    }

    public void Shake()
    {
        if (isLockView) return;
        if (Model.CanShakeTimes <= 0)
        {
            var title = Model.Config?.title ?? "";
            ShowToast(TextFormat.Safe(title, TextFormat.Safe(LevelsColour, Model.LevelsToNextShake)), false, ToastSeconds);
            ReportShake(false);
            return;
        }
        isLockView = true;
        Model.CanShakeTimes -= 1;
        Model.HasShakeTimes += 1;
        ShakeTree(TreesObj[currentIndex].transform.Find("Tree"));
        ReportShake(true);
    }

    void ReportShake(bool canShake) => SDKExtendsReport.Report("tree_shake_click", new Dictionary<string, string?>
    {
        ["level"] = (currentIndex + 1).ToString(CultureInfo.InvariantCulture), ["canShake"] = canShake ? "1" : "0",
    });

    /// <summary>Rocks the tree to either side and back, then unlocks the next tree when reached and opens the box.</summary>
    void ShakeTree(Transform? tree)
    {
        if (tree is null)
        {
            Shaken();
            return;
        }
        var start = tree.LocalEulerAngles.Z;
        Tween.Sequence()
            .Append(tree.TweenLocalRotate(start + 15, 0.2f))
            .Append(tree.TweenLocalRotate(start - 15, 0.4f))
            .Append(tree.TweenLocalRotate(start, 0.2f))
            .SetTarget(tree)
            .OnComplete(() =>
            {
                TweenManager.Kill(tree);
                Shaken();
            });
    }

    void Shaken()
    {
        if (IsDestroyed) return;
        isLockView = false;
        var trees = Trees;
        if (currentIndex + 1 < trees.Count && Model.HasShakeTimes >= trees[currentIndex + 1].unlockLevel)
        {
            unlockIndex = currentIndex + 1;
            Next();
        }
        else DrawTree();
        QFChristmasBoxModel.Instance.Show(null);
    }

    public void Video()
    {
        if (isLockView) return;
        SDKExtendsReport.Report("tree_unlock_click", new());
        isLockView = true;
        AdModel.PlayRewarded(VideoPlacement, AdType.reward, () =>
        {
            if (IsDestroyed) return;
            isLockView = false;
            var trees = Trees;
            if (currentIndex >= trees.Count) return;
            Model.HasShakeTimes = trees[currentIndex].unlockLevel;
            unlockIndex = currentIndex;
            DrawTree();
        }, () =>
        {
            if (!IsDestroyed) isLockView = false;
        });
    }

    /// <summary>Shows a toast on the page (mirrored to the other side of the page's middle when flipped).</summary>
    public void ShowToast(string text, bool flip, float duration) => toast?.PopUp(text, flip, duration);

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }
}
