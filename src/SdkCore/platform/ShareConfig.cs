using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace KZ.Platform;

/// <summary>The invitation share settings handed to the bridge's share operation.</summary>
internal static class ShareConfig
{
    /// <summary>
    /// Fills the extension settings' share configuration for this share and gives it as JSON: the player's invitation
    /// code, the share text of the player's language (the last non-blank row of that language, else the default) and,
    /// when asked, the attribution link ids from the login settings. The filled values stay for the run. Without the
    /// extension settings (their absence is logged) a blank configuration is sent.
    /// </summary>
    public static string Json(bool fillLinkIds)
    {
        var settings = SDKExtendsResConfig.Instance;
        var share = settings?.shareConfig ?? new SDKExtendsShareConfig();
        share.inviteCode = FrameConst.loginInfo?.accountDto.inviteCode ?? "";
        if (fillLinkIds)
        {
            var oneLinkId = SDKConfig.Instance?.loginConfig.oneLinkId ?? "";
            share.OneLinkId_Android = oneLinkId;
            share.OneLinkId = oneLinkId;
        }
        share.ShareContent = ContentFor(LanguagesTool.Ins.GetCountryCode(), share.ShareContentDefault, settings?.ShareContents);
        return JsonDefaults.Serialize(share);
    }

    static string ContentFor(ECountryCode country, string fallback, IEnumerable<ShareContent>? rows)
    {
        var content = fallback;
        foreach (var row in rows ?? [])
            if (row.CountryCode == country && !string.IsNullOrWhiteSpace(row.content)) content = row.content;
        return content;
    }
}
