/*
 * Exercises the mall's grid, task panel, condition rows, message box and convert check without a
 * page or a backend. Bench builds the objects from MallKitTemplate on a canvas, gives grid and
 * panel the same task panel object and content list, and stands in for the page's click handling.
 * A test lays items out first, then taps cells through the host's pointer, and reads the result
 * from active flags, sibling indexes and label texts. The host is stepped after each change so
 * that layout is up to date when it is read. The convert check needs none of this: it takes an
 * item, a balance and a game level and returns a verdict.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The mall kit on a bare canvas: the grid of three with its task panel, the condition rows, the message box.</summary>
public class MallKitTests
{
    /// <summary>A content list holding the money rows' template and the task panel, as a mall page holds them.</summary>
    sealed class Bench
    {
        public HeadlessHost Host { get; } = new();
        public MallGrid Grid { get; } = new();
        public MallTaskPanel Panel { get; } = new();
        public List<GameObject> Rows { get; } = new();
        public GameObject Template { get; }
        public Button Convert { get; }
        public List<int> Clicked { get; } = new();

        public Bench()
        {
            UIFactory.EnsureEventSystem();
            var canvas = UIFactory.CreateCanvas("Mall");
            var content = UIFactory.CreateRect(canvas.transform, "Content", new Vector2(MallKitTemplate.RowWidth, 1200));
            UIFactory.AddVerticalLayout(content.gameObject, 12, fitHeight: true);
            // Hangs from the canvas, not from the content list, so the template takes no place
            // among the list's children and cannot shift the sibling indexes the tests compare.
            Template = MallKitTemplate.MoneyRow(canvas.transform);
            var parts = MallKitTemplate.TaskPanel(content);
            Convert = UIFactory.CreateButton(canvas.transform, "convertBtn", "convert");
            Grid.Content = content;
            Grid.taskInfo = parts.Panel;
            Grid.arrows = parts.Arrows;
            Grid.convertBtn = Convert;
            // The same object as the grid's taskInfo: the grid moves it under a row while the
            // panel fills or hides it, so either one's effect can be read through the other.
            Panel.taskInfo = parts.Panel;
            Panel.Content = content;
            Panel.taskGroupContent = parts.Rows;
            Panel.taskInfoItem = parts.RowTemplate;
            Host.Step();
        }

        /// <summary>Lays the items out; a cell's click opens its panel as a mall page's does.</summary>
        public void Lay(IReadOnlyList<WithdrawItems> items)
        {
            // The position counts cells, while itemIndex counts entries of the list passed in.
            // They part as soon as an exhausted item is skipped: with the first two used up, cell
            // 0 carries itemIndex 2. Select needs both.
            Grid.Lay(items, Rows, Template, [Rows], position =>
            {
                Clicked.Add(position);
                Grid.showIndex = position;
                Grid.Select(position, Grid.GroupItemList[position].itemIndex);
                Grid.MarkOnly(position);
            });
            Host.Step();
        }

        public void TapCell(int position)
        {
            // Taps the cell's background through the injected pointer, so the click takes the
            // route of a real touch. The cell must have been laid out before, and the step
            // afterwards lets a moved panel settle.
            new PointerInjector(Host).Tap(Grid.GroupItemList[position].bg!.gameObject);
            Host.Step();
        }

        /// <summary>
        /// Rows come first in the content list, so an index of n puts the panel directly under the
        /// nth row, counted from one.
        /// </summary>
        public int PanelSibling => Grid.taskInfo!.transform.GetSiblingIndex();
        public int[] ShownArrows => Grid.arrows.Select((a, i) => (a, i)).Where(p => p.a!.activeSelf).Select(p => p.i).ToArray();
        /// <summary>
        /// Counts active cells in active rows only, since rows left over from a longer list stay in
        /// Rows but are hidden. The first three children of a row are its cells.
        /// </summary>
        public int[] ShownPerRow => Rows.Where(r => r.activeSelf).Select(r => Enumerable.Range(0, 3).Count(i => r.transform.GetChild(i).gameObject.activeSelf)).ToArray();
        public int[] SelectedCells => Grid.GroupItemList.Select((c, i) => (c, i)).Where(p => p.c.select!.activeSelf).Select(p => p.i).ToArray();

    }

    /// <summary>
    /// One withdrawal is allowed in total, so left: 1 gives 0 of 1 used and left: 0 gives 1 of 1,
    /// an exhausted item that the grid leaves out.
    /// </summary>
    static WithdrawItems Item(int id, int left = 1) => new() { id = id, amount = id, type = 1, maxWithdrawTimes = 1, withdrawTimes = 1 - left };

    [Fact]
    public void Seven_items_fill_three_rows_and_the_panel_follows_the_selected_cell_under_its_row()
    {
        var bench = new Bench();
        bench.Lay(Enumerable.Range(1, 7).Select(id => Item(id)).ToList());

        Assert.Equal([3, 3, 1], bench.ShownPerRow);
        Assert.Equal(Enumerable.Range(0, 7), bench.Grid.ShownCells.Select(c => c.itemIndex));

        // Cell 6 sits in row 6 / 3 = 2 and column 6 % 3 = 0. The panel therefore belongs after
        // three rows, at sibling index 3, with the first arrow pointing at the cell.
        bench.TapCell(6);
        Assert.Equal(3, bench.PanelSibling);
        Assert.Equal([0], bench.ShownArrows);
        Assert.Equal([6], bench.SelectedCells);
        Assert.True(bench.Grid.taskInfo!.activeSelf);
        // Under the third row in the drawn layout too, not only in the child order.
        var third = bench.Rows[2].GetComponent<RectTransform>()!;
        // Y grows upwards, so the lower of the two has the smaller value.
        Assert.True(bench.Grid.taskInfo.GetComponent<RectTransform>()!.AnchoredPosition.Y < third.AnchoredPosition.Y);

        // Cell 1 is in row 0, column 1: the panel has to travel back up from index 3 to 1, and the
        // former cell must lose its mark.
        bench.TapCell(1);
        Assert.Equal(1, bench.PanelSibling);
        Assert.Equal([1], bench.ShownArrows);
        Assert.Equal([1], bench.SelectedCells);
        Assert.True(bench.Convert.interactable);

        // A second tap on the open cell closes it. Panel, convert button, cell mark and showIndex
        // have to be reset together, or the button could convert an item that is no longer
        // selected.
        bench.TapCell(1);
        Assert.False(bench.Grid.taskInfo.activeSelf);
        Assert.False(bench.Convert.interactable);
        Assert.Empty(bench.SelectedCells);
        Assert.Equal(-1, bench.Grid.showIndex);
    }

    [Fact]
    public void Exhausted_items_leave_no_gap_and_a_shorter_tab_reuses_the_rows_and_hides_the_rest()
    {
        var bench = new Bench();
        bench.Lay(Enumerable.Range(1, 7).Select(id => Item(id)).ToList());

        // Laid on the same bench, over the three rows of the first call. Ids 1, 2 and 5 are used
        // up, which leaves the indexes 2, 3 and 5 for a single full row.
        bench.Lay([Item(1, left: 0), Item(2, left: 0), Item(3), Item(4), Item(5, left: 0), Item(6)]);

        Assert.Equal([3], bench.ShownPerRow);
        Assert.Equal([2, 3, 5], bench.Grid.ShownCells.Select(c => c.itemIndex));
        // The two spare rows are kept for a later, longer list and only hidden.
        Assert.Equal(3, bench.Rows.Count);
        // CellOf takes an item's id and answers with a cell position, or -1 when the item is not
        // shown. Id 6 has list index 5 but stands in cell 2.
        Assert.Equal(-1, bench.Grid.CellOf(1));
        Assert.Equal(2, bench.Grid.CellOf(6));
    }

    /// <summary>
    /// The title repeats the code so that a test can tell from a row's text which condition it
    /// shows.
    /// </summary>
    static Tasks Task(string code, int current, int target) => new() { gameCode = code, title = code, currentLevel = current, levels = target };

    public static TheoryData<string, bool, bool[], string[]> Panels() => new()
    {
        // why, balance short, whether each condition is met, the rows shown
        { "all met: every row", false, [true, true, true], ["a", "b", "c"] },
        { "up to and including the first unmet", false, [true, false, true], ["a", "b"] },
        { "short of the price: only the first, even when it is met", true, [true, true, true], ["a"] },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_panel_shows_the_conditions_up_to_the_first_unmet_one(string _, bool balanceShort, bool[] met, string[] rows)
    {
        var bench = new Bench();
        string[] codes = ["a", "b", "c"];
        var item = Item(1);
        // A met condition stands at 2 of 2 and an unmet one at 1 of 2, which the function handed
        // to Fill compares.
        item.tasks = codes.Select((code, i) => Task(code, met[i] ? 2 : 1, 2)).ToList();

        Assert.True(bench.Panel.Fill(item, false, balanceShort, task => new(task.currentLevel >= task.levels, null)));

        // A row's text begins with the title and a colon, so the part before the colon identifies
        // the condition and the comparison also covers the order.
        Assert.Equal(rows, bench.Panel.ShownRows.Select(row => row.taskInfo!.text.Split(':')[0]));
        // Filling the same panel again with everything met must bring back the rows that the first
        // call left out.
        Assert.True(bench.Panel.Fill(item, false, false, _ => new(true, null)));
        Assert.Equal(codes, bench.Panel.ShownRows.Select(row => row.taskInfo!.text.Split(':')[0]));
        // Without conditions there is nothing to show: Fill returns false and hides the panel,
        // read here through the grid's reference to it.
        item.tasks = null;
        Assert.False(bench.Panel.Fill(item, false, false, _ => new(true, null)));
        Assert.False(bench.Grid.taskInfo!.activeSelf);
    }

    /// <summary>
    /// Progress is capped at the target for an invite (5 of 2 reads 2/2) but not for daily ads (7
    /// of 5 reads 7/5). The button goes once a condition is met; a sign-in already done today but
    /// still below its target keeps it, disabled.
    /// </summary>
    public static TheoryData<string, string, int, int, bool, bool, string, bool, bool, bool> Rows() => new()
    {
        // gameCode, progress, target, signed, button shown, progress text, interactable, level caption, sign-in caption
        { "a level below its target", "level", 3, 10, false, true, "3</color>/10", true, true, false },
        { "met: no button, progress capped", "invite", 5, 2, false, false, "2</color>/2", true, true, false },
        { "daily ads beyond the target are shown as counted", "adNumDaily", 7, 5, false, false, "7</color>/5", true, true, false },
        { "a sign-in still to do", "sign_in", 0, 1, false, true, "0</color>/1", true, false, true },
        { "a sign-in done today", "sign_in", 0, 1, true, true, "0</color>/1", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_condition_row_reads_its_progress_and_offers_its_action_while_unmet(string _, string code, int current, int target, bool signed,
        bool buttonShown, string progress, bool interactable, bool levelCaption, bool signInCaption)
    {
        var bench = new Bench();
        var row = GameObject.Instantiate(bench.Panel.taskInfoItem!, bench.Panel.taskGroupContent).GetComponent<PointsMallTaskInfoItem>()!;
        // The row must be active for the tap below to reach its button.
        row.gameObject.SetActive(true);
        var runs = 0;

        row.Init(Task(code, current, target), signed, () => runs++);
        bench.Host.Step();

        // The current value is wrapped in a colour tag and the target is not, hence the closing
        // tag inside the expected text.
        Assert.EndsWith(progress, row.taskInfo!.text);
        Assert.Equal(buttonShown, row.taskBtn!.gameObject.activeSelf);
        Assert.Equal(interactable, row.taskBtn.interactable);
        Assert.Equal(levelCaption, row.taskBtn.transform.Find("levelTxt")!.gameObject.activeSelf);
        Assert.Equal(signInCaption, row.taskBtn.transform.Find("Text0")!.gameObject.activeSelf);
        Assert.Equal(signed && code == "sign_in", row.taskBtn.transform.Find("Text1")!.gameObject.activeSelf);
        // A hidden or disabled button cannot run its action, so only the remaining cases are
        // tapped, and one tap must run it exactly once.
        if (buttonShown && interactable)
        {
            new PointerInjector(bench.Host).Tap(row.taskBtn.gameObject);
            Assert.Equal(1, runs);
        }
    }

    [Fact]
    public void A_server_title_carries_no_markup_into_the_row()
    {
        var bench = new Bench();
        var row = GameObject.Instantiate(bench.Panel.taskInfoItem!, bench.Panel.taskGroupContent).GetComponent<PointsMallTaskInfoItem>()!;

        row.Init(new Tasks { gameCode = "level", title = "<color=red>x</color>", levels = 2 }, false, null);

        // The row adds a colour tag of its own around the progress, so the check looks for the
        // title's tag and not for markup in general.
        Assert.DoesNotContain("<color=red>", row.taskInfo!.text);
    }

    [Fact]
    public void The_message_box_hides_five_seconds_after_the_latest_message()
    {
        var bench = new Bench();
        var toast = MallKitTemplate.Toast(bench.Grid.Content!.Parent!, Vector2.Zero);

        toast.Show("first");
        bench.Host.StepSeconds(3);
        // Restarts the five seconds at second 3, so the box is due to close at 8. At 7 it is still
        // up, although the first message would have ended at 5; at 8.2 it is gone.
        toast.Show("second");
        bench.Host.StepSeconds(4);
        Assert.True(toast.Showing);
        Assert.Equal("second", toast.toastText!.text);

        bench.Host.StepSeconds(1.2f);
        Assert.False(toast.Showing);
    }
}

/// <summary>The convert checks' order on one item: balance, withdrawals left, then the conditions in the item's order.</summary>
public class MallConvertCheckTests
{
    static Tasks Task(string code, int current, int target) => new() { gameCode = code, currentLevel = current, levels = target };

    /// <summary>
    /// The price is always 10 and two withdrawals are allowed, so left: 0 means 2 of 2 used. A
    /// non-zero unCheck turns off the balance check.
    /// </summary>
    static WithdrawItems Item(int left = 1, int unCheck = 0, params Tasks[] tasks) =>
        new() { amount = 10, maxWithdrawTimes = 2, withdrawTimes = 2 - left, unCheck = unCheck, tasks = tasks.ToList() };

    /// <summary>
    /// A balance equal to the price is enough: 10 passes where 9 does not. The ads still to watch
    /// are the target less the progress, 5 - 1 = 4, and stay 0 whenever another check speaks first.
    /// </summary>
    public static TheoryData<string, WithdrawItems, double, string?, int> Cases() => new()
    {
        // why, item, balance, message key (null: converts), ads still to watch
        { "short and exhausted and unmet: the balance speaks first", Item(0, 0, Task("adNumDaily", 0, 5)), 9, "WithdrawToast2", 0 },
        { "exhausted and unmet: the count before the conditions", Item(0, 0, Task("level", 0, 99)), 10, "WithdrawToast1", 0 },
        { "skipping the balance check lets a short balance through", Item(1, 1), 0, null, 0 },
        { "an unmet level before unmet ads: the level speaks", Item(1, 0, Task("level", 0, 99), Task("adNumDaily", 1, 5)), 10, "WithdrawToast", 0 },
        { "met level, unmet ads: the ads still to watch", Item(1, 0, Task("level", 0, 3), Task("adNumDaily", 1, 5)), 10, "Watch_Ad_Withdraw", 4 },
        { "unmet sign-in after met ads", Item(1, 0, Task("adNumDaily", 5, 5), Task("sign_in", 0, 1)), 10, "WithdrawToast", 0 },
        { "all met", Item(1, 0, Task("adNumDaily", 7, 5), Task("level", 0, 3), Task("invite", 1, 1)), 10, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_unmet_check_in_order_names_the_message(string _, WithdrawItems item, double balance, string? key, int ads)
    {
        // The player is at level 3: a level condition compares the game level, not the condition's own progress.
        var verdict = MallConvertCheck.Check(item, balance, gameLevel: 3);

        Assert.Equal(key, verdict.MessageKey);
        Assert.Equal(ads, verdict.AdsToWatch);
        Assert.Equal(key is null, verdict.Passed);
    }

    [Fact]
    public void A_passed_check_hands_back_the_daily_ads_it_will_spend()
    {
        var ads = Task("adNumDaily", 7, 5);

        // The very object from the item's list comes back, not a copy, so ads spent on it show in
        // the item's own progress. It is found behind another condition too.
        Assert.Same(ads, MallConvertCheck.Check(Item(1, 0, Task("invite", 1, 1), ads), 10, 0).DailyAds);
    }
}
