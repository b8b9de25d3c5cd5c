using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The old invitations' home entrance: shown while its switch is on; after the first visit it opens the page by
/// itself once a run, otherwise it lights its badge when the cash can be withdrawn.
/// </summary>
public sealed class QFOldInvitedEntrance : Component, IHomeEntrance
{
    public EntranceGlow? light;
    public GameObject? tips;
    /// <summary>Never read: whether the page has shown is the model's <see cref="QFOldInvitedModel.isShowPage"/>.</summary>
    public bool isShowPage;
    public Button? button;

    public Enum Opens => ExtendsSceneType.OldInvited;

    protected override void Awake() => button?.onClick.AddListener(OnClick);

    protected override void Start() => HomeEntrances.RefreshOnStart(this);

    public void FlushUI()
    {
        var shown = ZUZEDExtends.SceneEntrance(ExtendsSceneType.OldInvited);
        gameObject.SetActive(shown);
        if (!shown) return;
        SDKExtendsReport.Report("OldInvited_entrance_show", null);
        var model = QFOldInvitedModel.Instance;
        model.ReqConfig(config =>
        {
            if (!model.isShowPage && QFOldInvitedModel.HasShown == 1) model.Show(config, null);
            else if (config.amount >= config.minAmount && !IsDestroyed) SetBadge(true);
        }, null);
    }

    void OnClick()
    {
        SDKExtendsReport.Report("OldInvited_entrance_click", null);
        QFOldInvitedModel.Instance.Show(null);
        SetBadge(false);
    }

    void SetBadge(bool on)
    {
        if (light is not null)
        {
            light.gameObject.SetActive(on);
            light.enabled = on;
        }
        tips?.SetActive(on);
    }
}
