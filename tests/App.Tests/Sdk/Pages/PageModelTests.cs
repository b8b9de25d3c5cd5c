/*
 * Tests the models that stand between a caller and a page: each checks its switch where it has
 * one, asks the page manager to open its page, and tells the listener how that went. A test builds
 * a world, sets the switches through FrameConst.loginInfo, calls Show and compares the recorded
 * events. Other tests cover the stored daily counts and the lifetime of the model singletons.
 */
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>The page model bases of both families, on the real page manager.</summary>
public class PageModelTests
{
    /// <summary>
    /// Starts from a new LoginInfo on every call, so only the switches set in that call differ from
    /// their defaults and nothing carries over from an earlier call.
    /// </summary>
    static void Switches(Action<GameScenesMap> set)
    {
        var login = new LoginInfo();
        set(login.configDto.gameScenesMap);
        FrameConst.loginInfo = login;
    }

    [Fact]
    public void A_model_under_another_values_switch_opens_its_own_page_once()
    {
        using var w = new PageWorld(extendsRows: [PageWorld.ExtendsRow(ExtendsSceneType.NoviceTaskReward, TestPages.Extends)]);
        var first = new RecordingListener("first");
        var second = new RecordingListener("second");

        // The switch is still off, so the model refuses with an empty reason, recorded as
        // "OnFail:" with nothing after the colon.
        NoviceTaskModel.Instance.Show(first);
        Assert.Equal(["first.OnFail:"], first.Events);

        // The reply below is given inside the request call, so the page opens during Show and the
        // test needs no frame.
        Switches(s => s.new_user_envelope = 1);
        // The envelope the model fetches before it opens, answered at once.
        KZ.ZUZED.OlderRequestPath.Post = (_, _, ok, _) => ok("{\"code\":0,\"data\":{\"cash\":1,\"rewardType\":1}}");
        NoviceTaskModel.Instance.Show(first);
        // The page is already open, so the second caller gets the same empty refusal and the first
        // listener hears nothing more.
        NoviceTaskModel.Instance.Show(second);

        Assert.True(w.Pages.IsShow(ExtendsSceneType.NoviceTaskReward));
        Assert.Equal(ExtendsSceneType.NoviceTaskReward, NoviceTaskModel.Instance.sceneType);
        Assert.Equal(["first.OnFail:", "first.OnShow", "first.OnOpen"], first.Events);
        Assert.Equal(["second.OnFail:"], second.Events);
    }

    [Fact]
    public void Without_a_built_page_both_families_fail_as_the_page_manager_answers()
    {
        using var w = new PageWorld();
        Switches(s => s.Slot = 1);
        // The slot's row stands, but what its path builds is no page.
        Resources.RegisterTemplate(QFSlotView.TemplatePath, () => new GameObject("NotAPage"));
        var popup = new RecordingListener();
        var feature = new RecordingListener();

        // Two different failures follow: the slot's template builds an object without a page view,
        // while the other type has no registry row to build from. Each reason reaches the listener
        // unchanged.
        SlotModel.Instance.Show(popup);
        UnregisteredPageModel.Instance.Show(feature);

        // No page type of that value has a row at all.
        Assert.Equal(["OnFail:view is invalid"], popup.Events);
        Assert.Equal(["OnFail:config is null"], feature.Events);
        Assert.Contains(w.Sdk.Texts(LogLevel.Error), t => t.StartsWith("Slot could not open", StringComparison.Ordinal));
        Assert.Contains(w.Sdk.Texts(LogLevel.Error), t => t.Contains("None 打开失败"));
    }

    /// <summary>A feature model opening a page type that never has a registry row.</summary>
    sealed class UnregisteredPageModel : KZ.ZUZEDExtends.ViewModel<UnregisteredPageModel>
    {
        public override void Show(SDKViewLifeListener? listener)
        {
            // ShowView takes no arguments, so the listener and the type must be set before it; the
            // failure is reported during that call.
            this.listener = listener;
            sceneType = ExtendsSceneType.None;
            ShowView();
        }
    }

    [Fact]
    public void A_popup_opens_its_page_through_the_page_manager_while_its_switch_is_on()
    {
        using var w = new PageWorld([PageWorld.Row("Slot", TestPages.Page, "Free")]);
        Switches(s => s.Slot = 1);
        var listener = new RecordingListener();

        SlotModel.Instance.Show(listener);
        SlotModel.Instance.Show(listener);

        Assert.Equal(["OnShow", "OnOpen", "OnFail:"], listener.Events);
        // The page manager has written the type it opened onto the view.
        Assert.Equal(SceneType.Slot, w.Pages.GetView(SceneType.Slot)!.GetComponent<TestPageView>()!.sceneType);
    }

    [Fact]
    public void Daily_counts_are_stored_under_the_pages_name()
    {
        using var w = new SdkWorld();

        SlotModel.Instance.currentLevel = 3;
        // The key starts with the page's name, not the class name, so this model stores under
        // "NewLuckyWheel".
        QFNewWheelModel.Instance.currentLevel = 2;

        Assert.Equal(3, Settings.GetInt("Slot_current_level"));
        Assert.Equal(2, Settings.GetInt("NewLuckyWheel_current_level"));
        // Writing the setting behind the model's back shows that the property reads the store each
        // time and keeps no copy of its own.
        Settings.SetInt("Slot_current_level", 5);
        Assert.Equal(5, SlotModel.Instance.currentLevel);
    }

    [Fact]
    public void Each_model_class_keeps_one_instance_until_the_SDK_statics_are_reset()
    {
        using var w = new SdkWorld();
        var wallet = QFEWithdrawModel.Instance;
        var heard = 0;
        // Subscribed before the reset, so a count of 0 after UpdateScore proves that the reset
        // also dropped the static event's handlers.
        PlayerInfo.scoreSyncListener += (_, _) => heard++;

        Assert.Same(wallet, QFEWithdrawModel.Instance);
        Assert.NotSame(QFAnnounceModel.Instance, QFPopUpAdModel.Instance as object);
        Assert.Same(SlotModel.Instance, SlotModel.Instance);

        SdkStatics.ResetAll();
        PlayerInfo.UpdateScore(1);

        Assert.NotSame(wallet, QFEWithdrawModel.Instance);
        Assert.Equal(0, heard);
    }
}
