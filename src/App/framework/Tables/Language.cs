namespace KZ;

/// <summary>A row of the language table: a key and its text in each language.</summary>
public sealed class Language
{
    public string key = "";
    public string en = "";
    public string cn = "";
    public string hant = "";
    public string ger = "";
    public string fran = "";
    public string jap = "";
    public string kor = "";
}

public sealed class LanguageList : TableList<LanguageList, Language>
{
}
