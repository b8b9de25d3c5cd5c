using Bubbles.Engine;

namespace KZ;

/// <summary>A screen text bound to a key of the text sheet, set in the template.</summary>
public abstract class KeyedText : Component
{
    public string LanguageKey = "";
    /// <summary>Values for the text's placeholders {0}, {1}, ...; none leaves the text as the sheet has it.</summary>
    public string[] Arguments = [];

    /// <summary>Sets the object's text, when it has one, to the key's text in the current language.</summary>
    protected void ShowText()
    {
        var target = GetComponent<Text>();
        if (target is null) return;
        var text = LanguagesTool.Ins.GetTextByKey(LanguageKey);
        target.text = Arguments.Length == 0 ? text : TextFormat.Safe(text, Arguments);
    }
}

/// <summary>Sets its text once, when it starts.</summary>
public sealed class LanguageText : KeyedText
{
    protected override void Start() => ShowText();
}

/// <summary>Sets its text when it starts and again whenever the player picks another language.</summary>
public sealed class LanguageTool : KeyedText
{
    protected override void Start()
    {
        ShowText();
        EventCenter.AddListener(EventName.Language, OnLanguage);
    }

    protected override void OnDestroy() => EventCenter.RemoveListener(EventName.Language, OnLanguage);

    void OnLanguage(object? _) => ShowText();
}
