using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>One invited friend's row: his id, the ads he watched and, for the friend rebate, the coins they earned.</summary>
public sealed class FriendRebateItem : Component
{
    public Text? Id, Number, CountTxt;

    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    public void ShowContent(InvitedAdRebates friend)
    {
        if (Id is not null) Id.text = Text("User ID") + ":" + friend.userId;
        if (Number is not null) Number.text = Text("Number of Ads") + ": " + friend.num + " ≈ ";
        if (CountTxt is not null) CountTxt.text = friend.coin.ToCurrencyString(true);
        gameObject.SetActive(true);
    }

    /// <summary>The old invitations' form of the row: the id and the ads, with no coins.</summary>
    public void ShowContent(OldInvitedAdRebates friend)
    {
        if (Id is not null) Id.text = Text("User ID") + ":" + friend.userId;
        if (Number is not null) Number.text = Text("Number of Ads") + ": " + friend.num;
        if (CountTxt is not null) CountTxt.transform.Parent?.Find("Coin")?.gameObject.SetActive(false);
        CountTxt?.gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    /// <summary>The row as the template builds it: a soft band with the three texts and a coin before the amount.</summary>
    public static FriendRebateItem Build(Transform parent, float width)
    {
        var band = QFFriendRebateTemplate.Band(parent, "Item", new Vector2(width, 76));
        var item = band.gameObject.AddComponent<FriendRebateItem>();
        item.Id = SdkStyle.FitToBox(SdkStyle.Label(band.transform, "Id", "", SdkStyle.SmallSize, alignment: TextAnchor.MiddleLeft,
            size: new Vector2(width * 0.34f, 60), position: new Vector2(-width * 0.29f, 0)));
        item.Number = SdkStyle.FitToBox(SdkStyle.Label(band.transform, "Number", "", SdkStyle.SmallSize, alignment: TextAnchor.MiddleRight,
            size: new Vector2(width * 0.34f, 60), position: new Vector2(width * 0.05f, 0)));
        SdkStyle.Picture(band.transform, "Coin", SdkStyle.CoinIcon, SdkStyle.GoldColor, new Vector2(36, 36), new Vector2(width * 0.25f, 0));
        // Room for a six-digit figure ("288.000"), shrunk to its box beyond that rather than broken.
        item.CountTxt = SdkStyle.FitToBox(SdkStyle.Label(band.transform, "CountTxt", "", SdkStyle.SmallSize, SdkStyle.HeaderColor,
            TextAnchor.MiddleLeft, new Vector2(width * 0.19f, 60), new Vector2(width * 0.375f, 0)));
        item.CountTxt.fontStyle = FontStyle.Bold;
        return item;
    }
}
