using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// A cash-out page of two panels: the input panel with its field, OK and cancel, and the confirm panel with the
/// account to be paid, send and back, inside a content that grows in when the page shows.
/// </summary>
public abstract class QFTwoPanelCashOutView : QFCashOutView
{
    public Transform? emailContent;
    public GameObject? inputBg;
    public GameObject? sendBg;
    public Button? btn_ok;
    public Button? btn_cancel;
    public Button? btn_send;
    public Button? btn_back;
    public Text? emailText;
    public InputField? emailInput;

    protected override IEnumerable<GameObject?> Panels => [inputBg, sendBg];
}
