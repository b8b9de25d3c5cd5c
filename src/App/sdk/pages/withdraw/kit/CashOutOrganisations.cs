namespace KZ.ZUZED;

/// <summary>The picture drawn on a payment organisation's mark.</summary>
public enum MarkGlyph { Wallet, Envelope, Phone }

/// <summary>How a payment organisation is shown on its cash-out page: its name and the colour and picture of its mark.</summary>
public readonly record struct CashOutOrganisation(string Code, string DisplayName, string Colour, MarkGlyph Glyph);

/// <summary>The organisations the cash-out pages pay to, by their code on the wire.</summary>
public static class CashOutOrganisations
{
    public const string Other = "OTHER";

    static readonly CashOutOrganisation[] All =
    [
        new("TRUEMONEY", "TrueMoney", "#FF8A1F", MarkGlyph.Wallet),
        new("PAPARA", "Papara", "#6B3FD6", MarkGlyph.Wallet),
        new("DANA", "DANA", "#1A8CF0", MarkGlyph.Wallet),
        new("OVO", "OVO", "#5A3AA6", MarkGlyph.Wallet),
        new("LAZADAPH", "Lazada Wallet", "#F2457A", MarkGlyph.Wallet),
        new("PAGBANK", "PagBank", "#1BAE6A", MarkGlyph.Wallet),
        new("CarrierBilling-NG", "Carrier billing", "#2E9E4F", MarkGlyph.Phone),
        new("YooMoney", "YooMoney", "#8A46F0", MarkGlyph.Wallet),
        new(Other, "E-mail", "#3A8DF5", MarkGlyph.Envelope),
    ];

    /// <summary>The organisation of a code; an unknown one is shown under its code with the e-mail page's colours.</summary>
    public static CashOutOrganisation Of(string code) =>
        All.FirstOrDefault(o => o.Code == code) is { Code.Length: > 0 } known ? known : All[^1] with { Code = code, DisplayName = code };
}
