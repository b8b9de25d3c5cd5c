using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.Platform;

/// <summary>The invitation share settings handed to the bridge's share operation.</summary>
internal static class ShareConfig
{
    /// <summary>
    /// The share settings with the player's invitation code; the attribution link ids are filled from the login
    /// settings when asked, else left empty. The share texts by country live in the extension settings; until those
    /// exist they stay empty.
    /// </summary>
    public static string Json(bool fillLinkIds)
    {
        var oneLinkId = fillLinkIds ? SDKConfig.Instance?.loginConfig.oneLinkId ?? "" : "";
        return JsonDefaults.Serialize(new Dictionary<string, string>
        {
            ["OneLinkId_Android"] = oneLinkId,
            ["OneLinkId"] = oneLinkId,
            ["ShareContentDefault"] = "",
            ["ShareContent"] = "",
            ["inviteCode"] = FrameConst.loginInfo?.accountDto.inviteCode ?? "",
        });
    }
}
