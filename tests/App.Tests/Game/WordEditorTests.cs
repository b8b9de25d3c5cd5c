/*
 * Drives the word puzzle editor through tapped cells and key presses, then reads back letters,
 * colours, candidates and log lines. The bench loads the scene once per test and turns cell
 * numbers into pointer taps, while the two test classes cover selecting words and printing or
 * loading a puzzle. Cells are numbered 1 to 100 in rows of ten, but the printed form uses a row
 * and a column from 0, so cell 23 is "2,2". A selection is judged on its fourth tap, and only then
 * do candidate words appear.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

/// <summary>The word puzzle editor scene, headless, with the shipped word table.</summary>
sealed class WordEditorBench : IDisposable
{
    /// <summary>
    /// The property initializers run before this body, so the log capture already exists when the
    /// table reloads and the scene loads. The frames stepped at the end let the editor start, and
    /// until then Editor throws.
    /// </summary>
    public WordEditorBench()
    {
        GetChenYu.TableTiKuList.Reload();
        Host.World.RegisterScene(WordEditorScene.Name, WordEditorScene.Build);
        Host.World.LoadScene(WordEditorScene.Name);
        Host.StepFrames(2);
    }

    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; } = new();
    public GetChenYu Editor => GetChenYu.Instance ?? throw new InvalidOperationException("the editor did not start");
    public static List<GetChenYu.TableTiKu> Table => GetChenYu.TableTiKuList.inst.list;

    /// <summary>
    /// Taps go through the pointer to each cell's background object, in the order given, so the
    /// editor sees them as a player's taps and not as a direct change to selectIndex.
    /// </summary>
    public void Tap(params int[] cells)
    {
        var pointer = new PointerInjector(Host);
        foreach (var n in cells) pointer.Tap(Editor.Cell(n).Background!.gameObject);
    }

    public string Letter(int n) => Editor.Cell(n).Text!.text;

    public Color Background(int n) => Editor.Cell(n).Background!.gameObject.GetComponent<Image>()!.color;

    public string[] CandidateWords => Editor.Candidates.Select(c => c.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text).ToArray();

    public void Choose(string word)
    {
        var candidate = Editor.Candidates.First(c => c.name == word);
        new PointerInjector(Host).Tap(candidate);
    }

    /// <summary>
    /// The frame rate is static and would otherwise carry over into later tests, so it is put back
    /// to 45 here.
    /// </summary>
    public void Dispose()
    {
        Log.Dispose();
        Application.TargetFrameRate = 45;
    }
}

public class WordEditorSelectionTests
{
    /// <summary>
    /// The tap order must not matter. Taps 14, 12, 15, 13 become 15, 14, 13, 12, so the word's
    /// first letter lands in cell 15 and its last in cell 12, while a column always runs from the
    /// lowest number up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 14, 12, 15, 13 }, new[] { 15, 14, 13, 12 })] // a row fills from its right end
    [InlineData(new[] { 3, 13, 23, 33 }, new[] { 3, 13, 23, 33 })]   // a column fills from the top
    [InlineData(new[] { 91, 71, 61, 81 }, new[] { 61, 71, 81, 91 })]
    public void A_chosen_word_fills_the_straight_selection_in_its_order(int[] taps, int[] order)
    {
        using var b = new WordEditorBench();
        b.Tap(taps);
        var word = b.CandidateWords[5];

        b.Choose(word);

        Assert.Equal(word.Select(c => c.ToString()), order.Select(b.Letter));
        Assert.Equal(order, b.Editor.selectIndex);
        Assert.Empty(b.Editor.Candidates);
        Assert.Equal(1, b.Editor.tc);
    }

    /// <summary>
    /// Consecutive numbers are not enough: 9, 10, 11, 12 differ by one each, yet 10 ends the first
    /// row and 11 starts the second. A refusal must also undo the selection colour on all four
    /// cells.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 4, 5)]     // a gap
    [InlineData(1, 2, 12, 22)]   // bent
    [InlineData(9, 10, 11, 12)]  // wraps into the next row
    [InlineData(1, 12, 23, 34)]  // diagonal
    public void A_selection_that_is_not_a_straight_line_is_refused_and_cleared(params int[] cells)
    {
        using var b = new WordEditorBench();

        b.Tap(cells);

        Assert.Contains(b.Log.Lines, l => l.Text == "请输入正确的位置");
        Assert.Empty(b.Editor.selectIndex);
        Assert.Empty(b.Editor.Candidates);
        Assert.All(cells, n => Assert.Equal(GetChenYu.Unselected, b.Background(n)));
    }

    /// <summary>
    /// A letter's place in the word follows the fill order, not the tap order. Cell 12 is tapped
    /// first but filled last, so its letter is compared with index 3 of each four-letter word.
    /// </summary>
    [Fact]
    public void Letters_already_in_the_selection_keep_only_the_words_that_have_them_at_their_places()
    {
        using var b = new WordEditorBench();
        b.Editor.Cell(12).Text!.text = "心"; // the row fills from cell 15, so cell 12 takes the last letter

        b.Tap(12, 13, 14, 15);

        var expected = WordEditorBench.Table.Where(r => r.Ti.Length == 4 && r.Ti[3] == '心').Select(r => r.Ti);
        Assert.Equal(expected, b.CandidateWords);
        Assert.NotEmpty(b.CandidateWords);
    }

    /// <summary>
    /// The fifth tap only clears: cell 50 does not start a new selection and stays unselected. Cell
    /// 2 keeps the selected colour because it holds a letter, while the empty cell 1 loses it.
    /// </summary>
    [Fact]
    public void A_fifth_tap_drops_the_selection_and_whitens_its_empty_cells_only()
    {
        using var b = new WordEditorBench();
        b.Editor.Cell(2).Text!.text = "一";
        b.Tap(1, 2, 3, 4);

        b.Tap(50);

        Assert.Empty(b.Editor.selectIndex);
        Assert.Equal(GetChenYu.Unselected, b.Background(1));
        Assert.Equal(GetChenYu.Selected, b.Background(2));
        Assert.Equal(GetChenYu.Unselected, b.Background(50));
    }

    /// <summary>
    /// The first page holds 100 rows. Scrolling to the bottom must append the rest after them, in
    /// table order and without repeats, and leave tIndex on the last row, which is Count - 1.
    /// </summary>
    [Fact]
    public void Without_letters_the_list_pages_through_the_whole_table_down_to_its_last_row()
    {
        using var b = new WordEditorBench();
        var table = WordEditorBench.Table;
        Assert.True(table.Count > 100, "the shipped table should need a second page");

        b.Tap(41, 42, 43, 44);
        Assert.Equal(table.Take(100).Select(r => r.Ti), b.CandidateWords);
        b.Host.Step();
        // Position 0 is the bottom of the list. The frames stepped next give the editor time to
        // notice it and add rows.
        b.Editor.scrollRect!.verticalNormalizedPosition = 0;
        b.Host.StepFrames(2);

        Assert.Equal(table.Select(r => r.Ti), b.CandidateWords);
        Assert.Equal(table.Count - 1, b.Editor.tIndex);
    }
}

public class WordEditorPrintTests
{
    /// <summary>
    /// Space marks the last tapped cell as given, which shows as a leading "_" on its letter.
    /// Clearing between printing and loading proves that the letters come back from the printed
    /// string and are not left over.
    /// </summary>
    [Fact]
    public void Printing_then_loading_restores_the_letters_and_the_given_marks()
    {
        using var b = new WordEditorBench();
        b.Tap(3, 13, 23, 33);
        b.Choose(b.CandidateWords[0]);
        b.Tap(23);
        Input.InjectKeyDown(Key.Space);
        b.Host.Step();
        b.Editor.Cell(100).Text!.text = "尾";
        var before = Enumerable.Range(1, 100).Select(b.Letter).ToArray();

        var printed = b.Editor.Click();
        b.Editor.Clear();
        Assert.All(Enumerable.Range(1, 100), n => Assert.Equal("", b.Letter(n)));
        b.Editor.BornTi(printed);

        Assert.Equal(before, Enumerable.Range(1, 100).Select(b.Letter));
        Assert.StartsWith("_", b.Letter(23));
        Assert.Contains("2,2,", printed);
        Assert.EndsWith("9,9,尾,0", printed);
        Assert.Contains(b.Log.Errors, l => l.Text == printed);
    }

    /// <summary>
    /// Five entries fail for different reasons: a row that is no number, row 12 outside the grid,
    /// too few fields, an empty letter, and a mark of 2. The valid "3,4,c,0" lands in 3 * 10 + 4 +
    /// 1 = 35, and mark 1 turns e into "_e".
    /// </summary>
    [Fact]
    public void Malformed_entries_are_skipped_with_a_log_line_and_the_good_ones_load()
    {
        using var b = new WordEditorBench();

        b.Editor.BornTi("x,1,a,0|12,0,b,0|1,2|3,4,c,0|0,0,,1|5,5,d,2|0,9,e,1");

        Assert.Equal("c", b.Letter(35));
        Assert.Equal("_e", b.Letter(10));
        Assert.Equal(GetChenYu.Selected, b.Background(35));
        Assert.Equal(5, b.Log.Warnings.Count(l => l.Text.Contains("skipped")));
        Assert.Equal(2, Enumerable.Range(1, 100).Count(n => b.Letter(n) != ""));
    }

    [Fact]
    public void Loading_an_empty_argument_reads_the_scene_text_field()
    {
        using var b = new WordEditorBench();
        GameObject.Find("WordEditor/_InputField")!.GetComponent<InputField>()!.text = "9,0,末,0";

        b.Editor.BornTi("");

        Assert.Equal("末", b.Letter(91));
        Assert.Equal("9,0,末,0", b.Editor.str);
    }

    /// <summary>
    /// Three taps leave the selection unfinished, so no line check has run yet. Backspace acts on
    /// cell 7, the last one tapped, and removes both its letter and its colour.
    /// </summary>
    [Fact]
    public void Backspace_empties_the_last_tapped_cell_and_drops_the_selection()
    {
        using var b = new WordEditorBench();
        b.Editor.Cell(7).Text!.text = "字";
        b.Tap(5, 6, 7);

        Input.InjectKeyDown(Key.Backspace);
        b.Host.Step();

        Assert.Equal("", b.Letter(7));
        Assert.Equal(GetChenYu.Unselected, b.Background(7));
        Assert.Empty(b.Editor.selectIndex);
    }
}
