using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The gift-selection popup: six slots, each a gift with its picture, its title and how many players took it. A
/// slot the gift list has no gift for stays hidden. Choosing a gift stores it, closes the popup, refreshes the
/// entrance and opens the task page.
/// </summary>
public sealed class QFOnlineShopGiftSelectionView : QFExtendsView
{
    public const string TemplatePath = "Extends/OnlineShopGiftSelection";
    const string Position = "选择弹窗";

    /// <summary>How many players took each slot's gift, as the activity shows them.</summary>
    public readonly int[] nums = [532, 367, 699, 106, 235, 164];

    public List<Button> buttons = new();
    public List<Image> icons = new();
    public List<Text> scnts = new();
    public List<Text> names = new();
    public List<GameObject> loads = new();
    public Button? closeBtn;

    /// <summary>Set from a tap on a slot until its choice is answered, so one choice opens one task page.</summary>
    bool _choosing;

    protected override void Start()
    {
        OnlineShopReport.Activity(OnlineShopReport.Exposure, Position);
        QFOnlineShopEntrance.OnlineShopGiftSelection = 1;
        var goods = QFOnlineShopGiftSelectionModel.Instance.Goods?.goodsList ?? [];
        var count = SdkStyle.Text("item task32");
        for (var i = 0; i < buttons.Count; i++)
        {
            var slot = buttons[i].gameObject;
            if (i >= goods.Length)
            {
                slot.SetActive(false);
                continue;
            }
            var gift = goods[i];
            buttons[i].onClick.AddListener(() => Choose(gift));
            if (i < scnts.Count && i < nums.Length) scnts[i].text = nums[i] + " " + count;
            if (i < names.Count) names[i].text = gift.title;
            if (i < icons.Count && i < loads.Count) ShowPicture(gift.image, icons[i], loads[i]);
        }
        closeBtn?.onClick.AddListener(CloseView);
    }

    static void ShowPicture(string url, Image icon, GameObject load)
    {
        icon.gameObject.SetActive(false);
        load.SetActive(true);
        if (url.Length == 0) return;
        LoadUtils.SetImage(url, icon, "", () =>
        {
            if (!icon || icon.sprite is null) return;
            icon.gameObject.SetActive(true);
            load.SetActive(false);
        });
    }

    void Choose(OnlineShopGoods gift)
    {
        if (_choosing) return;
        _choosing = true;
        OnlineShopService.Choose(gift.id, () =>
        {
            _choosing = false;
            QFOnlineShopEntrance.OnlineShopGiftSelection = gift.id;
            OnlineShopReport.Activity(OnlineShopReport.Click, Position, "", gift.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            CloseView();
            QFOnlineShopEntrance.instance?.FlushUI();
            QFOnlineShopGiftTaskModel.Instance.Show(null);
        }, _ => _choosing = false);
    }

    public void CloseView()
    {
        if (isLockView || IsDestroyed) return;
        Destroy();
        ReportEvent_buttomClickCancel();
    }
}
