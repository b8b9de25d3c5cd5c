using System.Collections;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>
/// A mall page's message box: it shows a text and hides five seconds after the latest message, so a newer message
/// always stays its full time (one timer, restarted by each message).
/// </summary>
public sealed class MallToast : Component
{
    public const float ShowSeconds = 5;

    public Text? toastText;
    Routine? hiding;

    public bool Showing => gameObject.activeSelf;

    public void Show(string text)
    {
        if (toastText is not null) toastText.text = text;
        gameObject.SetActive(true);
        StopRoutine(hiding);
        hiding = StartRoutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        hiding = null;
        gameObject.SetActive(false);
    }
}
