using Bubbles.Engine;

namespace KZ;

/// <summary>A screen text showing a key of the "Language" table, kept in the current table language.</summary>
public sealed class LanguageComponent : IComponent
{
    public string key = "";
    /// <summary>The object that carries the text; this object when unset.</summary>
    public GameObject? text;
    Text? txt;

    public void Init(GameObject textObject) => text = textObject;

    protected override void Awake()
    {
        ShowText();
        EventDispatcher.AddListener(LanguageManager.OnLanguageChangeKey, OnLanguageChange);
    }

    protected override void OnDestroy() => EventDispatcher.RemoveListener(LanguageManager.OnLanguageChangeKey, OnLanguageChange);

    void OnLanguageChange(object? _) => ShowText();

    void ShowText()
    {
        txt ??= (text ? text! : gameObject).GetComponent<Text>();
        var manager = LanguageManager.inst;
        // Init first: it may take the language from the system.
        manager.Init();
        var value = manager.GetTxt(key, manager.languageType);
        if (txt is not null) txt.text = value;
    }
}
