/*
 * Checks the daily task page: how far its bar fills, what its rows and marks show, and how claims,
 * Go buttons and cash-outs change them. Most page tests go through Open, which logs in, serves the
 * task list and claim replies from memory and notes each post; they then reach the page's parts
 * with Row and Mark and tap them. The cash-out test uses a withdraw world with replies set by
 * path. The caption tests change the static language tool, and one also the text engine, so they
 * restore them in a finally block.
 */
using System.Text.Json.Nodes;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class DailyTaskTests
{
    static List<WithdrawAmount> Marks(params double[] amounts) =>
        amounts.Select((a, i) => new WithdrawAmount { amount = a, id = i + 1 }).ToList();

    /// <summary>
    /// Each mark owns an equal share of the bar. A total of 150 on marks 100, 200 and 400 fills one
    /// third for the mark reached plus half of the next third, 0.5 in all. Two marks at 100 are
    /// both reached together, past the last mark the bar stays at 1, and without marks it is 0.
    /// </summary>
    [Theory]
    [InlineData(150, new[] { 100.0, 200, 400 }, 0.5f)]
    [InlineData(200, new[] { 100.0, 200, 400 }, 2f / 3)]
    [InlineData(0, new[] { 100.0, 200, 400 }, 0f)]
    [InlineData(500, new[] { 100.0, 200, 400 }, 1f)]
    [InlineData(150, new[] { 100.0, 100, 400 }, 2f / 3 + 50f / 300 / 3)]
    [InlineData(50, new[] { 100.0, 100 }, 0.25f)]
    [InlineData(10, new double[0], 0f)]
    public void The_bar_fills_a_share_per_reached_mark_and_a_part_of_the_next(double total, double[] marks, float fill) =>
        Assert.Equal(fill, DailyTaskProgress.Fill(total, Marks(marks)), 4);

    /// <summary>
    /// Builds the start reply with two open marks, at 100 and 200. Each task is worth 50, the
    /// amount a claim adds to the total, and doubles its code as its title. The total is passed as
    /// text, as the page must read it from a JSON string.
    /// </summary>
    static string Reply(string total, params (string Code, int Level, int Levels, int Taken)[] tasks) => new JsonObject
    {
        ["code"] = 0,
        ["data"] = new JsonObject
        {
            ["remainDays"] = 5, ["totalScore"] = total, ["withdrawType"] = "OTHER",
            ["tasks"] = new JsonArray([.. tasks.Select(t => (JsonNode)new JsonObject
            {
                ["gameCode"] = t.Code, ["title"] = t.Code, ["levels"] = t.Levels, ["currentLevel"] = t.Level, ["amount"] = 50, ["taked"] = t.Taken,
            })]),
            ["withdrawAmounts"] = new JsonArray(new JsonObject { ["amount"] = 100, ["id"] = 1, ["status"] = 0 },
                new JsonObject { ["amount"] = 200, ["id"] = 2, ["status"] = 0 }),
        },
    }.ToJsonString();

    static QFDailyTaskView Open(PageTestWorld w, string reply, List<(string Path, string Body)> posts, string claim = "{\"code\":0}")
    {
        w.LogIn(_ => { });
        // Installed before Show, which posts to the start path at once. A request to another path
        // gets the claim reply, code 0 unless the test passes a refusal.
        OlderRequestPath.Post = (path, body, ok, _) =>
        {
            posts.Add((path, body));
            ok(path == DailyTaskModel.StartPath ? reply : claim);
        };
        DailyTaskModel.Instance.Show(null);
        w.Host.Step();
        return w.Shown<QFDailyTaskView>()!;
    }

    /// <summary>
    /// Skips the content's first child, so index 0 is the first task of the reply; Mark does the
    /// same for the bar's marks.
    /// </summary>
    static TaskItem Row(QFDailyTaskView page, int i) => page.taskItemContent!.GetChild(i + 1).gameObject.GetComponent<TaskItem>()!;

    static LineItem Mark(QFDailyTaskView page, int i) => page.lineItemContent!.GetChild(i + 1).gameObject.GetComponent<LineItem>()!;

    [Fact]
    public void A_claim_posts_the_spaced_body_marks_the_row_finished_and_moves_the_bar()
    {
        using var w = new PageTestWorld();
        var posts = new List<(string Path, string Body)>();
        // The total starts at 60.5, short of the first mark at 100. The claimed 50 brings it to
        // 110.5, which is why that mark's button shows only afterwards.
        var page = Open(w, Reply("60.5", ("Slot", 7, 5, 0)), posts);

        Assert.Equal(60.5, page._taskInfo.totalScore);
        // The level is not capped at the target: seven of five is shown as it is.
        Assert.Contains("<color=\"#19D71E\">7</color>/5", Row(page, 0).taskTitle!.text);
        Assert.False(Mark(page, 0).btn!.gameObject.activeSelf);
        w.Tap(Row(page, 0).claimBtn!.gameObject);
        w.Host.Step();

        // The body is compared as text, so the space after each colon is part of what is checked.
        Assert.Equal((DailyTaskModel.FinishedPath, "{\"data\": {\"gameCode\": \"Slot\"}}"), posts[^1]);
        Assert.Equal(1, page._taskInfo.tasks[0].taked);
        Assert.False(Row(page, 0).claimBtn!.interactable);
        Assert.Equal(110.5, page._taskInfo.totalScore);
        Assert.True(Mark(page, 0).btn!.gameObject.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Game.LabelFitTests.Languages), MemberType = typeof(Game.LabelFitTests))]
    public void Claim_and_finished_are_caption_pictures_of_the_language_s_words_at_their_own_size_inside_the_button(KZ.ECountryCode language)
    {
        // Real text is needed because the test measures painted words. It is declared before the
        // world and so is disposed after it.
        using var text = new RealText();
        using var w = WorldWithTheLanguageSheet();
        try
        {
            KZ.LanguagesTool.Ins.ChangeLanguages((int)language);
            // One row for each state: done and unclaimed, already claimed, and not done yet.
            var page = Open(w, Reply("0", ("Slot", 5, 5, 0), ("login", 1, 1, 1), ("Checkin", 0, 1, 0)), []);
            var (claim, finished, go) = (Row(page, 0), Row(page, 1), Row(page, 2));

            Assert.Equal(("", true), (claim.taskProgress!.text, claim.taskBtnText!.gameObject.activeSelf));
            // Same compares references, so a caption asked for again in the same language must
            // come back as the same sprite.
            Assert.Same(DailyTaskArt.Caption("Claim"), claim.taskBtnText.sprite);
            Assert.Same(DailyTaskArt.Caption("Finished"), finished.taskBtnText!.sprite);
            Assert.Equal(("GO", false), (go.taskProgress!.text, go.taskBtnText!.gameObject.activeSelf));
            foreach (var caption in new[] { claim.taskBtnText, finished.taskBtnText })
            {
                var (size, picture) = (caption.rectTransform!.rect.Size, caption.sprite!.rect.Size);
                // Equal sizes mean the picture is drawn unscaled.
                Assert.Equal(picture, size);
                // Painted words, not an empty picture, clear of the button's rounded ends.
                Assert.InRange(size.X, 30, DailyTaskArt.CaptionWidth);
                Assert.InRange(size.Y, 20, claim.claimBtnBg!.rectTransform!.rect.Height);
            }
        }
        finally
        {
            KZ.LanguagesTool.Reset();
        }
    }

    [Fact]
    public void A_caption_asked_for_before_the_text_engine_is_up_is_painted_with_its_words_once_it_is()
    {
        using var w = WorldWithTheLanguageSheet();
        // Kept so that the finally block can put it back; the engine is static and other tests use
        // it too.
        var engine = Bubbles.Engine.TextEngine.Current;
        try
        {
            KZ.LanguagesTool.Ins.ChangeLanguages((int)KZ.ECountryCode.EN);
            // A caption no other test paints, so none is kept from before.
            Bubbles.Engine.TextEngine.Current = null;
            // With no text engine the caption is only a placeholder one unit wide. The second
            // request must paint it anew, so the placeholder must not be kept as the finished
            // caption.
            Assert.Equal(1, DailyTaskArt.Caption("Withdraw").rect.Size.X);
            using var text = new RealText();
            Assert.InRange(DailyTaskArt.Caption("Withdraw").rect.Size.X, 30, DailyTaskArt.CaptionWidth);
        }
        finally
        {
            Bubbles.Engine.TextEngine.Current = engine;
            KZ.LanguagesTool.Reset();
        }
    }

    /// <summary>A page world whose data folder has the shipped language sheet, read afresh.</summary>
    static PageTestWorld WorldWithTheLanguageSheet()
    {
        // Read before the world is created, because the world points DataRoot at its own folder,
        // which is where the copy goes.
        var shipped = Bubbles.Engine.Resources.DataRoot;
        var w = new PageTestWorld();
        File.Copy(Path.Combine(shipped, KZ.LanguagesTool.LanguagesSheetPath + ".json"),
            Path.Combine(Bubbles.Engine.Resources.DataRoot, KZ.LanguagesTool.LanguagesSheetPath + ".json"));
        // Drops any sheet the language tool already holds, so the next use reads the copied one.
        KZ.LanguagesTool.Reset();
        return w;
    }

    /// <summary>
    /// The word before the colon picks the toast; a refusal without a known word falls back to the
    /// network error.
    /// </summary>
    [Theory]
    [InlineData("no", "NetworkError")]
    [InlineData("already_paid: the task is claimed already today", "WithdrawPaidAlreadyTips")]
    [InlineData("not_done: the task is not done yet", "WithdrawTasksNotDoneTips")]
    public void A_refused_claim_leaves_the_row_claimable_and_says_why_when_the_backend_did(string refusal, string toastKey)
    {
        using var w = new PageTestWorld();
        var page = Open(w, Reply("0", ("Slot", 5, 5, 0)), [], claim: "{\"code\":3,\"msg\":\"" + refusal + "\"}");

        w.Tap(Row(page, 0).claimBtn!.gameObject);

        Assert.Equal(0, page._taskInfo.tasks[0].taked);
        Assert.True(Row(page, 0).claimBtn!.interactable);
        Assert.Equal(0, page._taskInfo.totalScore);
        Assert.Equal(SdkStyle.Text(toastKey), QFToastView.Instance?.contentText?.text);
    }

    /// <summary>
    /// Despite the test's name, the flag tells whether the page stays: true for the kinds whose Go
    /// does nothing, false for the two whose Go closes it.
    /// </summary>
    [Theory]
    [InlineData("login", true)]
    [InlineData("Openbox__offline", true)]
    [InlineData("lazada", true)]
    [InlineData("Slot", false)]
    [InlineData("LuckyWheel", false)]
    public void Go_closes_the_page_for_the_board_tasks_and_does_nothing_for_the_others(string code, bool stays)
    {
        using var w = new PageTestWorld();
        // Level 0 of 3 keeps the task undone, so the row's button acts as Go and not as a claim.
        var page = Open(w, Reply("0", (code, 0, 3, 0)), []);

        w.Tap(Row(page, 0).claimBtn!.gameObject);
        w.Host.Step();

        Assert.Equal(stays, w.Pages.IsShow(ExtendsSceneType.DailyTask));
    }

    [Fact]
    public void A_page_opened_from_a_task_closes_the_daily_tasks_while_it_shows_and_reopens_them_after()
    {
        using var w = new PageTestWorld();
        var posts = new List<(string Path, string Body)>();
        var page = Open(w, Reply("0"), posts);
        var listener = new DailyTaskListener(page);

        listener.OnShow();
        w.Host.Step();
        // Noted now, because OnDestroy reopens the page and the later check could no longer tell
        // that it had closed.
        var closed = !w.Pages.IsShow(ExtendsSceneType.DailyTask);
        listener.OnDestroy();
        w.Host.Step();

        Assert.True(closed);
        Assert.True(w.Pages.IsShow(ExtendsSceneType.DailyTask));
        // One post from the first opening and one from the reopening, which loads the tasks again.
        Assert.Equal(2, posts.Count(p => p.Path == DailyTaskModel.StartPath));
    }

    /// <summary>
    /// A null sprite name stands for the unknown kind, whose row must show the very sprite of the
    /// template.
    /// </summary>
    [Theory]
    [InlineData("Checkin", "daily_task_entrance")]
    [InlineData("invitation", "invate_icon")]
    [InlineData("Openbox__popup", "box1")]
    [InlineData("LuckyWheel", "turntable_entrance")]
    [InlineData("Slot", "slot_entrance")]
    [InlineData("walk", null)]
    public void A_row_takes_the_icon_of_its_kind_and_an_unknown_kind_keeps_the_templates(string code, string? sprite)
    {
        using var w = new PageTestWorld();
        var page = Open(w, Reply("0", (code, 0, 3, 0)), []);
        var template = page.taskItem!.GetComponent<TaskItem>()!.icon!.sprite;

        var icon = Row(page, 0).icon!.sprite;

        Assert.Same(sprite is null ? template : Bubbles.Engine.Resources.TryLoad<Bubbles.Engine.Sprite>(DailyTaskArt.Atlas + sprite), icon);
        // Needed beside the comparison above, since two missing sprites would both be null and
        // pass as the same.
        Assert.NotNull(icon);
    }

    [Fact]
    public void A_reached_mark_cashes_out_its_amount_and_then_shows_its_done_sign_instead_of_its_button()
    {
        using var world = new WithdrawWorld("USD", null, null, new CashOutFeature(), new DailyTaskFeature());
        // A total of 150 lies between the marks at 100 and 200, so only the first can be cashed
        // out.
        world.Replies[DailyTaskModel.StartPath] = _ => Reply("150", ("Slot", 5, 5, 1));
        world.Replies["/api/withdraw_record/add"] = _ => WithdrawWorld.Envelope("W1");
        SdkBackend.Attach(null);
        DailyTaskModel.Instance.Show(null);
        world.RunUntil(() => world.Test.Shown<QFDailyTaskView>() is not null);
        var page = world.Test.Shown<QFDailyTaskView>()!;
        Assert.Equal((true, false), (Mark(page, 0).btn!.gameObject.activeSelf, Mark(page, 1).btn!.gameObject.activeSelf));

        world.Test.Tap(Mark(page, 0).btn!.gameObject);
        world.RunUntil(() => world.Test.Shown<QFWithdrawView>() is { IsDestroyed: false });
        world.Test.Tap(world.Test.Shown<QFWithdrawView>()!.btn_send!.gameObject);
        // The mark turns to status 2 once the cash-out has gone through, and that status brings up
        // its done sign.
        world.RunUntil(() => page._taskInfo.withdrawAmounts[0].status == 2);

        // Single also proves that one tap sent one request. It carries the mark's own id and
        // amount, 1 and 100.
        var sent = world.Sent.Single(r => r.Path == "/api/withdraw_record/add").Body;
        Assert.Equal((1, 100.0), (sent["withdraw_config_id"]!.GetValue<int>(), sent["amount"]!.GetValue<double>()));
        var mark = Mark(page, 0);
        Assert.False(mark.btn!.gameObject.activeSelf);
        Assert.True(mark.icon!.transform.Find("done")!.gameObject.activeSelf);
        Assert.False(mark.icon.transform.Find("lock")!.gameObject.activeSelf);
        // The unreached mark must keep its lock; cashing out the first changes that mark alone.
        Assert.True(Mark(page, 1).icon!.transform.Find("lock")!.gameObject.activeSelf);
    }
}
