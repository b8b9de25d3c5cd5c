using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The popup of a cash-out page: its scaled content, the panel's body and the organisation's mark.</summary>
public readonly record struct CashOutFrame(GameObject Root, RectTransform Content, RectTransform Body, Image Mark, Text Name);

/// <summary>An input panel: its prompt, the field, and OK and cancel.</summary>
public readonly record struct CashOutInput(GameObject Panel, Text Prompt, InputField Field, Button Ok, Button Cancel);

/// <summary>A confirm panel: the account to be paid, and send and back.</summary>
public readonly record struct CashOutConfirm(GameObject Panel, Text Account, Button Send, Button Back);

/// <summary>A step panel: a message with a primary and a secondary button.</summary>
public readonly record struct CashOutStep(GameObject Panel, Button Primary, Button Secondary);

/// <summary>
/// Builds the cash-out pages from one look: a dimmed window with a popup panel, the organisation's mark and name
/// and the amount at the top, and panels under them that hold one prompt, a field or the account, and two clear
/// buttons, primary on the right. Every visible text is a key of the text sheet.
/// </summary>
public static class CashOutTemplate
{
    public const float Width = 640;
    public const float ButtonsY = -210;
    static readonly Vector2 FieldSize = new(540, 96);
    static readonly Vector2 HalfButton = new(250, 96);

    /// <summary>The page root with its view, the dim layer and the popup; the content starts scaled to zero unless it is not to grow in.</summary>
    public static (GameObject Root, T View, CashOutFrame Frame) Frame<T>(string name, string organisation, float height = 820,
        bool scaledIn = true) where T : QFCashOutView, new()
    {
        var (root, view, opening) = SdkStyle.PopupRoot<T>(name);
        var content = UIFactory.CreateRect(opening, "Content", new Vector2(Width, height));
        if (scaledIn) content.LocalScale = Vector3.Zero;
        var popup = SdkStyle.Popup(content, "", new Vector2(Width, height));
        Keyed(popup.Title, "WithdrawTitle");
        var body = popup.Body;
        var top = (height - 152) / 2;
        var org = CashOutOrganisations.Of(organisation);
        var mark = UIFactory.CreateImage(body, "Mark", CashOutArt.Mark(org), size: new Vector2(104, 104), position: new Vector2(-190, top - 64),
            raycastTarget: false);
        var orgName = SdkStyle.Label(body, "Organisation", org.DisplayName, SdkStyle.TitleSize, SdkStyle.TextDark, TextAnchor.MiddleLeft,
            new Vector2(360, 60), new Vector2(50, top - 44));
        orgName.fontStyle = FontStyle.Bold;
        view.amountText = SdkStyle.Label(body, "Amount", "", SdkStyle.BodySize, SdkStyle.HeaderColor, TextAnchor.MiddleLeft,
            new Vector2(360, 50), new Vector2(50, top - 96));
        view.amountText.fontStyle = FontStyle.Bold;
        return (root, view, new CashOutFrame(root, content, body, mark, orgName));
    }

    /// <summary>A page of the two panels, wired to its view; without growing in the view has no content transform.</summary>
    public static (GameObject Root, T View, CashOutFrame Frame) TwoPanels<T>(string name, string organisation, string promptKey, string hintKey,
        InputField.ContentType contentType, bool scaledIn = true, string[]? promptArguments = null) where T : QFTwoPanelCashOutView, new()
    {
        var (root, view, frame) = Frame<T>(name, organisation, scaledIn: scaledIn);
        var input = Input(frame.Body, "inputBg", promptKey, hintKey, contentType, promptArguments);
        var confirm = Confirm(frame.Body, "sendBg");
        view.emailContent = scaledIn ? frame.Content : null;
        view.inputBg = input.Panel;
        view.sendBg = confirm.Panel;
        view.emailInput = input.Field;
        view.btn_ok = input.Ok;
        view.btn_cancel = input.Cancel;
        view.emailText = confirm.Account;
        view.btn_send = confirm.Send;
        view.btn_back = confirm.Back;
        return (root, view, frame);
    }

    /// <summary>A panel filling the body under the mark row.</summary>
    public static GameObject Panel(Transform body, string name, bool active = true)
    {
        var panel = UIFactory.CreateStretched(body, name).gameObject;
        panel.SetActive(active);
        return panel;
    }

    public static CashOutInput Input(Transform body, string name, string promptKey, string hintKey, InputField.ContentType contentType,
        string[]? promptArguments = null)
    {
        var panel = Panel(body, name);
        var prompt = Prompt(panel.transform, promptKey, promptArguments, 80);
        var field = Field(panel.transform, "Input", hintKey, contentType, -20);
        var (ok, cancel) = Buttons(panel.transform, "btn_ok", "WithdrawOk", "btn_cancel", "WithdrawCancel");
        return new CashOutInput(panel, prompt, field, ok, cancel);
    }

    public static CashOutConfirm Confirm(Transform body, string name, string promptKey = "WithdrawSendTo")
    {
        var panel = Panel(body, name, active: false);
        Prompt(panel.transform, promptKey, null, 80);
        var box = UIFactory.CreateImage(panel.transform, "AccountBox", CashOutArt.Field, size: FieldSize, position: new Vector2(0, -20),
            raycastTarget: false);
        var account = SdkStyle.Label(box.transform, "Account", "", SdkStyle.AmountSize, SdkStyle.TextDark);
        account.fontStyle = FontStyle.Bold;
        account.rectTransform!.Stretch(16, 16);
        // Long addresses shrink to fit the box instead of running out of it.
        account.resizeTextForBestFit = true;
        account.resizeTextMinSize = SdkStyle.SmallSize - 6;
        var (send, back) = Buttons(panel.transform, "btn_send", "WithdrawSend", "btn_back", "WithdrawBack");
        return new CashOutConfirm(panel, account, send, back);
    }

    /// <summary>A message panel (hidden) with two buttons; the primary one on the right.</summary>
    public static CashOutStep Step(Transform body, string name, string textKey, string primaryName, string primaryKey, string secondaryName,
        string secondaryKey, string[]? arguments = null)
    {
        var panel = Panel(body, name, active: false);
        var text = Prompt(panel.transform, textKey, arguments, 20);
        text.rectTransform!.SizeDelta = new Vector2(540, 240);
        var (primary, secondary) = Buttons(panel.transform, primaryName, primaryKey, secondaryName, secondaryKey, arguments);
        return new CashOutStep(panel, primary, secondary);
    }

    public static InputField Field(Transform parent, string name, string hintKey, InputField.ContentType contentType, float y)
    {
        var field = UIFactory.CreateInputField(parent, name, "", contentType, FieldSize, new Vector2(0, y), SdkStyle.BodySize);
        field.characterLimit = AccountPattern.MaxInputLength;
        if (field.targetGraphic is Image box)
        {
            box.sprite = CashOutArt.Field;
            box.type = Image.Type.Sliced;
        }
        if (field.placeholder is Text hint) Keyed(hint, hintKey);
        if (field.textComponent is { } typed) typed.color = SdkStyle.TextDark;
        return field;
    }

    /// <summary>A small underlined-looking link under the buttons.</summary>
    public static Button Link(Transform parent, string name, string key, string[]? arguments = null)
    {
        var link = UIFactory.CreateButton(parent, name, "", null, size: new Vector2(540, 56), position: new Vector2(0, ButtonsY + 95),
            fontSize: SdkStyle.SmallSize, color: Color.clear);
        var text = link.gameObject.GetComponentInChildren<Text>()!;
        text.color = SdkStyle.SecondaryColor;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = SdkStyle.SmallSize - 8;
        Keyed(text, key, arguments);
        return link;
    }

    static Text Prompt(Transform parent, string key, string[]? arguments, float y)
    {
        var text = SdkStyle.Label(parent, "Prompt", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(540, 110), position: new Vector2(0, y + 30));
        Keyed(text, key, arguments);
        return text;
    }

    static (Button Primary, Button Secondary) Buttons(Transform parent, string primaryName, string primaryKey, string secondaryName,
        string secondaryKey, string[]? arguments = null)
    {
        var primary = SdkStyle.PrimaryButton(parent, primaryName, "", HalfButton, new Vector2(140, ButtonsY));
        var secondary = SdkStyle.SecondaryButton(parent, secondaryName, "", HalfButton, new Vector2(-140, ButtonsY));
        Keyed(primary.gameObject.GetComponentInChildren<Text>()!, primaryKey, arguments);
        Keyed(secondary.gameObject.GetComponentInChildren<Text>()!, secondaryKey, arguments);
        return (primary, secondary);
    }

    /// <summary>Binds a text to a key of the sheet (with values for its placeholders); the text is set when the page starts.</summary>
    public static void Keyed(Text text, string key, string[]? arguments = null) => SdkStyle.Keyed(text, key, arguments);
}
