/*
 * Compares the text keys found in the cash-out page templates with the language sheet on disk,
 * then opens one page in Thai to see the texts arrive on screen. The keys are collected from the
 * templates themselves, so a newly bound text is checked without touching the test, but a new
 * template has to be added to Templates.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>The cash-out pages' texts: every key their templates bind is in the shipped sheet in all its languages, and shows.</summary>
public class CashOutTextsTests
{
    static readonly string[] Templates =
    [
        QFWithdrawView.TemplatePath, QFWithdrawView_IDR.TemplatePath, QFWithdrawView_THB.TemplatePath, QFWithdrawView_PHP.TemplatePath,
        QFWithdrawView_TRY.TemplatePath, QFWithdrawView_BRL.TemplatePath, QFWithdrawView_NGN.TemplatePath, QFWithdrawView_RUB.TemplatePath,
    ];

    [Fact]
    public void Every_bound_key_has_a_text_in_each_of_the_fourteen_languages()
    {
        // ToDictionary throws on a repeated key, so a duplicate row in the sheet fails the test
        // too.
        var sheet = JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.DataRoot, LanguagesTool.LanguagesSheetPath + ".json")))!["dataArray"]!
            .AsArray().ToDictionary(r => (string)r!["key"]!, r => r!.AsObject());
        using var world = new CashOutWorld("USD");

        // Inactive objects are included because some panels start hidden. EmailFail is added by
        // hand, as it is shown as a toast and not bound in a template.
        var keys = Templates.SelectMany(path => Resources.Load<GameObject>(path)!.GetComponentsInChildren<LanguageText>(includeInactive: true))
            .Select(t => t.LanguageKey).Append("EmailFail").Distinct().ToList();

        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            Assert.True(sheet.TryGetValue(key, out var row), key + " is not in the sheet");
            var columns = row.Where(p => p.Key != "key").ToList();
            Assert.Equal(14, columns.Count);
            Assert.All(columns, c => Assert.False(string.IsNullOrWhiteSpace((string?)c.Value), $"{key}: {c.Key} is empty"));
        }
    }

    [Fact]
    public void A_page_shows_its_texts_in_the_chosen_language_with_the_wallet_named()
    {
        using var world = new CashOutWorld("THB");
        // Chosen before the page opens, so a change of language on an open page is not covered.
        LanguagesTool.Ins.ChangeLanguages((int)ECountryCode.TH);
        world.Open(QFWithdrawView.ShowView);
        var page = world.Shown<QFWithdrawView_THB>()!;

        var prompt = page.inputBg!.transform.Find("Prompt")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal("กรอกเบอร์โทรศัพท์ของบัญชี TrueMoney ของคุณ", prompt);
        Assert.Equal("ตกลง", page.btn_ok!.gameObject.GetComponentInChildren<Text>()!.text);
    }
}
