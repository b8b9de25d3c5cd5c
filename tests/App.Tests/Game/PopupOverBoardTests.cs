/*
 * Checks how an open popup page guards the board and the queue of pages behind it. Each test logs
 * in with the level box switched on, builds a BoardWorld and opens that box through LevelBoxModel,
 * then reads the live bubbles or the order of callbacks. The login is static state, so each test
 * sets it before the world exists and clears it in finally.
 */
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game;

/// <summary>A popup over the home screen: its dim takes every tap, and popups that offer themselves come one after another.</summary>
public sealed class PopupOverBoardTests
{
    static void LoggedIn(Action<GameScenesMap> switches)
    {
        var login = new LoginInfo();
        switches(login.configDto.gameScenesMap);
        FrameConst.loginInfo = login;
    }

    [Fact]
    public void While_a_popup_stands_a_tap_on_a_bubble_beneath_it_pops_nothing()
    {
        LoggedIn(s => s.Openbox__level = 1);
        try
        {
            using var world = new BoardWorld(prepare: () => Data.Newcomer = 1);
            world.StepSeconds(2);
            var before = world.Live.Count;
            LevelBoxModel.Instance.Show(null);
            world.Host.StepFrames(2);
            Assert.True(SDKUIManager.Instance.AnyPopupShown());

            // ToArray takes a snapshot first, so a pop could not alter the sequence while it is
            // being walked.
            foreach (var bubble in world.Live.Take(8).ToArray()) world.Tap(bubble);
            world.StepSeconds(1);

            Assert.Equal(before, world.Live.Count);
        }
        finally { FrameConst.loginInfo = null; }
    }

    [Fact]
    public void Pages_that_offer_themselves_open_one_after_another_each_once_the_one_before_has_closed()
    {
        LoggedIn(s => s.Openbox__level = 1);
        try
        {
            using var world = new BoardWorld(prepare: () => Data.Newcomer = 1);
            world.StepSeconds(1);
            var opened = new List<string>();
            SDKUIManager.Instance.OpenWhenClear(() =>
            {
                opened.Add("first");
                LevelBoxModel.Instance.Show(null);
            });
            // This callback opens no page; it only records its turn, which must wait until
            // DestroyView below.
            SDKUIManager.Instance.OpenWhenClear(() => opened.Add("second"));
            world.StepSeconds(3);
            Assert.Equal(["first"], opened);

            LevelBoxModel.Instance.DestroyView();
            world.StepSeconds(2);
            Assert.Equal(["first", "second"], opened);
        }
        finally { FrameConst.loginInfo = null; }
    }
}
