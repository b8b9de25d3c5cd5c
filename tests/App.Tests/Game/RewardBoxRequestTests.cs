using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game;

public class RewardBoxRequestTests
{
    const int R = 1, Y = 2;

    [Fact]
    public void Popped_groups_ask_the_bubble_box_and_a_finished_level_asks_the_level_box()
    {
        // Five touching pairs 200 apart; the bubble box is due from the next popped group on.
        var pairs = Enumerable.Range(0, 5).SelectMany(i => new[] { (-300f + 150 * i, -400f, i % 2 == 0 ? R : Y), (-300f + 150 * i, -320f, i % 2 == 0 ? R : Y) });
        using var w = new BoardWorld(zeroGravity: true, prepare: () =>
        {
            Data.Level = 1;
            Data.PropGuide = "2,2,2,2";
            Data.BubbleBoxCount = 4;
            Data.Bubbles = BoardWorld.Saved([.. pairs]);
        });
        var login = new LoginInfo();
        login.configDto.gameScenesMap.Openbox__bubble = 1;
        login.configDto.gameScenesMap.Openbox__level = 1;
        FrameConst.loginInfo = login;
        var lines = new List<string>();
        void OnLine(LogLine line) => lines.Add(line.Text);
        Log.LineLogged += OnLine;
        try
        {
            for (var group = 0; group < 5; group++)
            {
                w.Tap(w.Live[0]);
                w.StepSeconds(0.5f);
            }
            // The emptied board's end check runs every 2.5 s.
            w.StepSeconds(3f);
        }
        finally { Log.LineLogged -= OnLine; }

        Assert.Empty(w.Live);
        // Four refusals by the count before the first show, then the fifth request reaches the page manager.
        Assert.Equal(4, lines.Count(l => l.StartsWith("<color=#FF0000>BubbleBox</color> 配置首次间隔出现时机", StringComparison.Ordinal)));
        Assert.Equal(["{\"page_name\":\"bubblebox\"}", "{\"page_name\":\"levelbox\"}"], w.Reports("page_show"));
        // The bubble box floats over the whole home screen: the level's end takes it away, and the level box opens.
        Assert.False(SDKUIManager.Instance.IsShow(SceneType.BubbleBox));
        Assert.True(SDKUIManager.Instance.IsShow(SceneType.LevelBox));
    }
}
