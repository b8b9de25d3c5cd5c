using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The friend rebate's main page: its data (one page of invited friends), further pages and the two claims, all on
/// the older request path under the loading overlay.
/// </summary>
public sealed class QFFriendRebateModel : LoadingViewModel<QFFriendRebateModel>
{
    public const string CoinStartPath = "/api/invitation_ad/coin_start";
    public const string TakeCoinPath = "/api/invitation_ad/take_coin";
    public const string FriendAdCoin = "friend_ad";
    public const string FriendInviteCoin = "friend_invite";
    const string FetchFailed = "<color=#FF0000>查询邀请用户看广告主界面配置失败</color> 返回结果=";
    const string ClaimFailed = "<color=#FF0000>好友回扣领取失败</color> 返回结果=";

    /// <summary>The page of the last main fetch, asked for again by <see cref="ReqStar"/>; the first before any.</summary>
    public int pageNum = 1;
    public int pageSize = 1;

    public FriendRebate? Data => commonData as FriendRebate;

    /// <summary>Every opening starts at the first page of ten friends.</summary>
    public override void Show(SDKViewLifeListener? listener)
    {
        pageNum = 1;
        pageSize = 10;
        ShowWhenSwitchedOn(ExtendsSceneType.FriendRebate, listener);
    }

    public override void ReqStar(Action? success, Action? fail)
    {
        ShowLoading();
        ExtendsRequest.Get<FriendRebate>(ExtendsQuery.Paged(CoinStartPath, pageNum, pageSize), FetchFailed, data =>
        {
            commonData = data;
            success?.Invoke();
        }, PageFetch.Telling(fail), HideLoading);
    }

    /// <summary>A further page of invited friends, handed over and not kept.</summary>
    public void ReqPage(int page, Action<FriendRebate> success, Action? fail)
    {
        pageNum = page;
        ShowLoading();
        ExtendsRequest.Get(ExtendsQuery.Paged(CoinStartPath, page, pageSize), FetchFailed, success, _ => fail?.Invoke(), HideLoading);
    }

    /// <summary>Claims the friends'-ads coins (<see cref="FriendAdCoin"/>) or the invitation coins (<see cref="FriendInviteCoin"/>).</summary>
    public void ReqClaim(string coinType, Action<FriendClaim> success, Action? fail)
    {
        ShowLoading();
        ExtendsRequest.Post(TakeCoinPath, ExtendsBody.Data(("coinType", coinType)), ClaimFailed, success, _ => fail?.Invoke(), HideLoading);
    }
}

/// <summary>The friend rebate's rules; nothing to fetch.</summary>
public sealed class QFFriendRebateRuleModel : ViewModel<QFFriendRebateRuleModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.FriendRebateRule, listener);
}

/// <summary>The leaderboard of invited friends by ads watched; it opens whatever the switch says once its first page came.</summary>
public sealed class QFFriendRebateRankModel : LoadingViewModel<QFFriendRebateRankModel>
{
    public const string RankPath = "/api/invitation_ad/rank";
    public const string FetchFailed = "<color=#FF0000>邀请用户看广告排行</color> 返回结果=";

    public int pageSize = 20;
    public List<InvitedTotalAds> Rows => commonData as List<InvitedTotalAds> ?? new();

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.FriendRebateRank, listener);

    public override void ReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        var overlay = isLoading;
        if (overlay) ShowLoading();
        ExtendsRequest.Get<List<InvitedTotalAds>>(ExtendsQuery.Paged(RankPath, 1, pageSize), FetchFailed, rows =>
        {
            commonData = rows;
            ReqSuccessCallback();
        }, PageFetch.Telling(ReqFailCallback), () => { if (overlay) HideLoading(); });
    }

    /// <summary>A further page of the leaderboard, without the overlay.</summary>
    public void ReqPage(int page, Action<List<InvitedTotalAds>> success, Action? fail) =>
        ExtendsRequest.Get(ExtendsQuery.Paged(RankPath, page, pageSize), FetchFailed, success, _ => fail?.Invoke());
}

/// <summary>The record of coins received from friends, twenty to a page.</summary>
public sealed class QFFriendRebateRecordModel : LoadingViewModel<QFFriendRebateRecordModel>
{
    public const string RecordPath = "/api/invitation_ad/coin_record";
    const string FetchFailed = "<color=#FF0000>获取提现记录失败</color> 返回结果=";

        public int pageSize = 20;

    public FriendRebateRecords? Data => commonData as FriendRebateRecords;

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.FriendRebateRecord, listener);

    /// <summary>The first page, without the overlay (a failure still takes down one another request put up).</summary>
    public override void ReqStar(Action? success, Action? fail) =>
        ExtendsRequest.Get<FriendRebateRecords>(ExtendsQuery.Paged(RecordPath, 1, pageSize), FetchFailed, data =>
        {
            commonData = data;
            success?.Invoke();
        }, _ =>
        {
            HideLoading();
            PageFetch.Fail();
            fail?.Invoke();
        });

    public void ReqPage(int page, Action<FriendRebateRecords> success, Action? fail)
    {
        ShowLoading();
        ExtendsRequest.Get(ExtendsQuery.Paged(RecordPath, page, pageSize), FetchFailed, success, _ => fail?.Invoke(), HideLoading);
    }
}
