/*
 * Collects the widgets of one task row into fields, so a caller searches the hierarchy once per
 * row. Find reads them by the names that OnlineShopTemplate.Row gives them, and Buttons then
 * switches the row's action.
 */
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>The parts of one task row of the task page, found by their child names under "Item" + the row number.</summary>
public sealed class OnlineShopTaskRow
{
    public GameObject root = null!;
    public Text? Des;
    public Image? Bar;
    public Text? Value;
    public Button? ClaimBtn;
    public Button? GoBtn;
    public Button? FinishedBtn;
    public GameObject? CountDown;
    public Text? CountDownText;
    public Text? AddValue;

    public static OnlineShopTaskRow? Find(Transform? container, int row)
    {
        var item = container?.Find("Item" + row);
        // A missing container or row gives null, while a row that lacks a part is still returned
        // with null in that field.
        if (item is null) return null;
        return new OnlineShopTaskRow
        {
            root = item.gameObject,
            Des = item.Find("Des")?.gameObject.GetComponent<Text>(),
            Bar = item.Find("BarBg/Bar")?.gameObject.GetComponent<Image>(),
            Value = item.Find("Value")?.gameObject.GetComponent<Text>(),
            ClaimBtn = item.Find("ClaimBtn")?.gameObject.GetComponent<Button>(),
            GoBtn = item.Find("GoBtn")?.gameObject.GetComponent<Button>(),
            FinishedBtn = item.Find("FinishedBtn")?.gameObject.GetComponent<Button>(),
            CountDown = item.Find("CountDown")?.gameObject,
            CountDownText = item.Find("CountDown/Text")?.gameObject.GetComponent<Text>(),
            AddValue = item.Find("AddValue")?.gameObject.GetComponent<Text>(),
        };
    }

    /// <summary>Which of the three buttons shows.</summary>
    public void Buttons(bool claim, bool go, bool finished)
    {
        // The flags are applied as they come, with no check that one excludes another; the buttons
        // share one place, so pass at most one true.
        ClaimBtn?.gameObject.SetActive(claim);
        GoBtn?.gameObject.SetActive(go);
        FinishedBtn?.gameObject.SetActive(finished);
    }
}
