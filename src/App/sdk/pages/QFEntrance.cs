using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>An entrance button of an SDK reward page (slot, lucky wheel, scratch card, sign-in), shown only while its page's switch is on.</summary>
public sealed class QFEntrance : Component, IHomeEntrance
{
    public SceneType sceneType;

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(OpenView);
        FlushUI();
    }

    public void FlushUI() => gameObject.SetActive(ZUZED.SceneEntrance(sceneType));

    public void OpenView()
    {
        switch (sceneType)
        {
            case SceneType.Slot: SlotModel.Instance.Show(null); break;
            case SceneType.Turntable: TurntableModel.Instance.Show(null); break;
            case SceneType.ScratchCard: ScratchCardModel.Instance.Show(null); break;
            case SceneType.SignIn: SignInModel.Instance.Show(null); break;
        }
    }
}
