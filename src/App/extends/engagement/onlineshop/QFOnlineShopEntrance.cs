using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The gift activity's home entrance: shown while the activity runs, with the chosen gift as its icon, a badge while
/// a stage can be claimed and a countdown that hides it when the activity ends. A tap opens the gift selection
/// until a gift is chosen, then the task page. It also keeps the activity's stored keys.
/// </summary>
public sealed class QFOnlineShopEntrance : Component, IHomeEntrance
{
    /// <summary>Its first showing opens the gift selection, which would cover the tutorial.</summary>
    public bool WaitsForTutorial => true;

    const string SelectionKey = "OnlineShopGiftSelection";
    const string NameKey = "ReceiverName";
    const string PhoneKey = "ReceiverPhoneNumber";
    const string AddressKey = "ReceiverAddress";
    public const float tragetTime = HalfSecondTicks.Tick;

    /// <summary>The entrance in use.</summary>
    public static QFOnlineShopEntrance? instance;

    static QFOnlineShopEntrance() => SdkStatics.Join(() => instance = null);

    /// <summary>0 the selection never shown, 1 shown with nothing chosen, 2 or more the chosen gift's id.</summary>
    public static int OnlineShopGiftSelection
    {
        get => Settings.GetInt(SelectionKey);
        set => Settings.SetInt(SelectionKey, value);
    }

    public static string ReceiverName
    {
        get => Settings.GetString(NameKey, "");
        set => Settings.SetString(NameKey, value);
    }

    public static string ReceiverPhoneNumber
    {
        get => Settings.GetString(PhoneKey, "");
        set => Settings.SetString(PhoneKey, value);
    }

    public static string ReceiverAddress
    {
        get => Settings.GetString(AddressKey, "");
        set => Settings.SetString(AddressKey, value);
    }

    /// <summary>The stored receiver, as the gift claim sends it.</summary>
    public static AddressInfo Receiver => new() { address = ReceiverAddress, name = ReceiverName, phone = ReceiverPhoneNumber };

    public Image? icon;
    public GameObject? redPoint;
    public Button? button;
    public bool redPointShow;
    public float updateTime;
    readonly HalfSecondTicks _ticks = new();
    public float _time => _ticks.Gathered;

    static QFOnlineShopGiftTaskModel TaskModel => QFOnlineShopGiftTaskModel.Instance;

    protected override void Awake()
    {
        instance = this;
        button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void FlushUI()
    {
        instance ??= this;
        gameObject.SetActive(false);
        TaskModel.isStar = false;
        if (!ZUZEDExtends.SceneEntrance(ExtendsSceneType.OnlineShopGiftSelection)) return;
        TaskModel.ReqConfig(CheckEntrance, null);
    }

    public void CheckEntrance(QFOnlineShop shop)
    {
        // The reply may come after the home screen has gone.
        if (IsDestroyed) return;
        updateTime = shop.leftTime;
        if (shop.leftTime <= 0)
        {
            gameObject.SetActive(false);
            return;
        }
        if (shop.taked == 1) OnlineShopService.Address(StoreReceiver, null);
        if (shop.goods is null)
        {
            Log.Debug("fq===" + OnlineShopGiftSelection);
            if (OnlineShopGiftSelection == 0) SDKUIManager.Instance.OpenWhenClear(OpenSelectionIfNeverShown);
        }
        else
        {
            if (OnlineShopGiftSelection == 0) OnlineShopGiftSelection = shop.goods.id;
            if (icon is not null && shop.goods.image.Length > 0) LoadUtils.SetImage(shop.goods.image, icon, "", null);
        }
        RedPoint(shop);
        gameObject.SetActive(true);
        TaskModel.isStar = true;
    }

    /// <summary>
    /// The opening waits for a clear screen; meanwhile another reply may have queued it too, or the player may have
    /// seen and dismissed it, so the stored key is asked again when it is due.
    /// </summary>
    static void OpenSelectionIfNeverShown()
    {
        if (OnlineShopGiftSelection == 0) QFOnlineShopGiftSelectionModel.Instance.Show(null);
    }

    static void StoreReceiver(AddressInfo receiver)
    {
        ReceiverName = receiver.name;
        ReceiverPhoneNumber = receiver.phone;
        ReceiverAddress = receiver.address;
    }

    /// <summary>Lit while any stage has reached its target, claimed or not.</summary>
    public void RedPoint(QFOnlineShop shop)
    {
        redPointShow = shop.taskList.Any(stage => stage.currentLevel >= stage.levels);
        redPoint?.SetActive(redPointShow);
        OnlineShopReport.HomePage(OnlineShopReport.Exposure, redPointShow);
    }

    protected override void Update()
    {
        if (!TaskModel.isStar || !_ticks.Step(Time.deltaTime)) return;
        updateTime -= tragetTime;
        if (updateTime <= 0) gameObject.SetActive(false);
    }

    void OnClick()
    {
        if (OnlineShopGiftSelection <= 1)
        {
            QFOnlineShopGiftSelectionModel.Instance.Show(null);
            return;
        }
        TaskModel.Show(null);
        OnlineShopReport.HomePage(OnlineShopReport.Click, redPointShow);
    }
}
