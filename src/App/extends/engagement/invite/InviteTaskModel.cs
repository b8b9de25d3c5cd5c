using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The invite task: its first page of friends fetched over the older path. Its entrance checks the switch.</summary>
public sealed class InviteTaskModel : ViewModel<InviteTaskModel>
{
    public const string InvitationPath = "/api/invitation";
    public const int PageSize = 10;
    public const string PageFailLine = "<color=#FF0000>获取邀请分页信息失败</color> 返回结果=";

    public JQData_Invite? Data => commonData as JQData_Invite;

    public static string PageBody(int page) => ExtendsBody.Data(("pageNo", page), ("pageSize", PageSize));

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.InviteTask, listener);

    /// <summary>A failed first page opens nothing and writes no line; the player is told.</summary>
    public override void ReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        var failed = PageFetch.Telling(ReqFailCallback);
        ShowLoading();
        OlderRequestPath.Post(InvitationPath, PageBody(1), reply =>
        {
            HideLoading();
            if (!ExtendsReply.TryRead<JQData_Invite>(reply, out var data, out var msg))
            {
                failed(msg);
                return;
            }
            commonData = data;
            ReqSuccessCallback();
        }, error =>
        {
            HideLoading();
            failed(error);
        });
    }

    /// <summary>A further page of friends; a failure writes its line and runs fail.</summary>
    public void ReqPage(int page, Action<JQData_Invite> success, Action? fail) =>
        ExtendsRequest.Post(InvitationPath, PageBody(page), PageFailLine, success, _ => fail?.Invoke());
}
