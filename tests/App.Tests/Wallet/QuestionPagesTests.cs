/*
 * Drives the help question page and its answer page in a headless world and reads back the mails
 * they compose, the stored day counter and the host's log. Each test first builds a HelpWorld,
 * which ties the device clock to a settable Now, turns a switch on and writes the support
 * addresses, and only then opens a page. The day counter lives in static properties of
 * QFQuestionViewModel, so tests seed and read it there, while mails are read from the calls
 * recorded by the world's SDK.
 */
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The help pages and the shared limit of five support mails a day on the device's date.</summary>
public class QuestionPagesTests
{
    sealed class HelpWorld : IDisposable
    {
        public readonly WithdrawWorld World = new("USD", features: new QuestionFeature());
        /// <summary>
        /// One minute before midnight, so adding two minutes lands on 10 March, a new device day.
        /// </summary>
        public DateTime Now = new(2026, 3, 9, 23, 59, 0);

        public HelpWorld()
        {
            // The lambda reads Now at each call, so a test moves the device clock just by
            // assigning Now.
            Time.LocalNow = () => Now;
            // Answer pages open with this switch at 1; a test sets it back to 0 to have an opening
            // refused.
            WithdrawWorld.Switches(s => s.ad_rebate = 1);
            File.WriteAllText(Path.Combine(Resources.DataRoot, "settings", "support.json"), """
                {"supportMailAddress": "help@test.example", "supportMailAddressQ4": "cards@test.example", "feedbackMailAddress": "ideas@test.example"}
                """);
        }

        /// <summary>
        /// Filters the recorded calls anew at each read; the second argument of a call is the
        /// address mailed to.
        /// </summary>
        public List<string> Mails => World.Pages.Sdk.CallsOf("composeEmail").Select(c => (string)c.Args[1]!).ToList();

        /// <summary>
        /// Waits for a page that is not destroyed, so a closed page of the same type cannot be
        /// returned as the new one.
        /// </summary>
        public T Open<T>(Action show) where T : Component
        {
            show();
            World.RunUntil(() => World.Test.Shown<T>() is { IsDestroyed: false });
            return World.Test.Shown<T>()!;
        }

        /// <summary>Lets the page's 3-second guard run out.</summary>
        public void PassGuard() => World.Pages.Host.StepSeconds(SupportMail.GuardSeconds + 0.1f);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Five_mails_pass_the_sixth_shows_the_limit_toast_and_the_device_midnight_starts_a_new_day()
    {
        using var world = new HelpWorld();
        var page = world.Open<QFQuestionView>(() => QFQuestionViewModel.Instance.Show(null));

        // Stepping the guard leaves Now alone, so all six calls fall on 9 March. Without PassGuard
        // the guard would swallow the later calls and the limit would not be reached.
        for (var i = 0; i < 6; i++)
        {
            page.OpenAnswer(5);
            world.PassGuard();
        }
        // Read before the clock moves, so that the call on the next day cannot change what is
        // compared.
        var toastAfterSix = world.World.ToastText;
        world.Now = world.Now.AddMinutes(2);
        page.OpenAnswer(5);

        // Five mails on 9 March and one after midnight; the sixth call of the loop composed none.
        Assert.Equal(6, world.Mails.Count);
        Assert.Equal(WithdrawWorld.Text("QuestionToast"), toastAfterSix);
        Assert.Equal(1, QFQuestionViewModel.QuestionCount);
        Assert.Equal((2026, 3, 10), (QFQuestionViewModel.QuestionYear, QFQuestionViewModel.QuestionMonth, QFQuestionViewModel.QuestionDay));
    }

    /// <summary>
    /// The clock stands at 9 March 2026. A stored date that differs in day, month or year resets
    /// the count: 5 mails stored for 8 March become 0 and sending is allowed. On the same date 4
    /// stays 4, so asking does not itself count a mail, and 5 refuses.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, true)]
    [InlineData(5, 2026, 3, 9, 5, false)]
    [InlineData(4, 2026, 3, 9, 4, true)]
    [InlineData(5, 2026, 3, 8, 0, true)]
    [InlineData(5, 2025, 3, 9, 0, true)]
    [InlineData(5, 2026, 3, 0, 0, true)]
    public void The_limit_counts_only_the_stored_day(int count, int year, int month, int day, int countAfter, bool allowed)
    {
        using var world = new HelpWorld();
        (QFQuestionViewModel.QuestionCount, QFQuestionViewModel.QuestionYear) = (count, year);
        (QFQuestionViewModel.QuestionMonth, QFQuestionViewModel.QuestionDay) = (month, day);

        // The check rewrites the stored count and day, so it must run before the two asserts that
        // read them.
        Assert.Equal(allowed, QFQuestionViewModel.CanSendMall());
        Assert.Equal(countAfter, QFQuestionViewModel.QuestionCount);
        Assert.Equal(9, QFQuestionViewModel.QuestionDay);
    }

    [Fact]
    public void Two_taps_within_the_guard_compose_one_mail_and_count_one()
    {
        using var world = new HelpWorld();
        var page = world.Open<QFQuestionView>(() => QFQuestionViewModel.Instance.Show(null));

        // No time is stepped between the two taps, so the second falls within the guard.
        world.World.Test.Tap(page.q5!.gameObject);
        world.World.Test.Tap(page.q5.gameObject);

        Assert.Single(world.Mails);
        Assert.Equal(1, QFQuestionViewModel.QuestionCount);
        Assert.Equal(SupportMail.Addresses.feedbackMailAddress, world.Mails[0]);
    }

    /// <summary>
    /// Only question 4 has a mail address of its own here; 0 and 3 use the general one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_question_opens_its_answer_which_mails_its_own_address(int index, bool ownAddress)
    {
        using var world = new HelpWorld();
        var questions = world.Open<QFQuestionView>(() => QFQuestionViewModel.Instance.Show(null));

        questions.OpenAnswer(index);
        world.World.RunUntil(() => QFAnswerView.Instance is not null);
        var answer = QFAnswerView.Instance!;
        answer.SendMall();

        var expected = ownAddress ? SupportMail.Addresses.supportMailAddressQ4 : SupportMail.Addresses.supportMailAddress;
        // If both settings held the same address, the choice between them would prove nothing.
        Assert.NotEqual(SupportMail.Addresses.supportMailAddress, SupportMail.Addresses.supportMailAddressQ4);
        Assert.Equal(WithdrawWorld.Text("Question" + index + "Q"), answer.questionText!.text);
        Assert.Equal(WithdrawWorld.Text("Answer" + index + "A"), answer.desText!.text);
        Assert.Equal(expected, answer.mailText!.text);
        Assert.Equal([expected], world.Mails);
    }

    [Fact]
    public void A_closed_answer_page_is_forgotten_and_a_refused_opening_fills_nothing()
    {
        using var world = new HelpWorld();
        var questions = world.Open<QFQuestionView>(() => QFQuestionViewModel.Instance.Show(null));
        questions.OpenAnswer(1);
        world.World.RunUntil(() => QFAnswerView.Instance is not null);
        var first = QFAnswerView.Instance!;

        first.CloseView();
        // Lets the closing finish, so that the next opening cannot meet the old page.
        world.World.Pages.Host.StepFrames(2);
        WithdrawWorld.Switches(s => s.ad_rebate = 0);
        questions.OpenAnswer(2);
        world.World.Pages.Host.StepFrames(2);

        Assert.Null(QFAnswerView.Instance);
        // The closed page still holds question 1; a refused opening that filled it anyway would
        // leave 2.
        Assert.Equal(1, first.questionIndex);
    }

    [Fact]
    public void The_host_stand_in_logs_the_mail_without_its_body()
    {
        using var world = new HelpWorld();
        var page = world.Open<QFQuestionView>(() => QFQuestionViewModel.Instance.Show(null));

        page.OpenAnswer(5);

        var body = WithdrawWorld.Text("email_tips");
        // Single fails on no match and on more than one, so one mail must give exactly one such
        // line.
        var line = world.World.Pages.Sdk.Texts(LogLevel.Info).Single(l => l.StartsWith("host: mail to", StringComparison.Ordinal));
        Assert.Contains(SupportMail.Addresses.feedbackMailAddress, line);
        Assert.Contains(body.Length + " characters", line);
        Assert.DoesNotContain(body, line);
    }
}
