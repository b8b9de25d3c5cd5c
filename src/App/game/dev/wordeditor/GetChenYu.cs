using System.Globalization;
using System.Text;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The word puzzle editor: fills a 10 × 10 grid with four-character words of the word table, crossword
/// fashion. Four cells in a straight line are selected, a candidate word is chosen for them, and the grid
/// is printed and read back as "row,column,letter,flag|..." text (flag 1: the letter is given to the solver).
/// </summary>
public sealed class GetChenYu : Component
{
    public const int Side = 10;
    public const int WordLength = 4;
    const string GivenMark = "_";

    public static readonly Color Selected = new(0.2f, 0.2f, 0.2f, 1);
    public static readonly Color Unselected = Color.white;

    public static GetChenYu? Instance;

    public bool isChenYu = true;
    public int GetSpeedS = 100;
    public int _tiCount;
    public int tc;
    public int tIndex;
    public List<int> selectIndex = new();
    public int _selectIndex;
    public int iindex = -1;
    public long t1;
    public Text? wtext;
    public Button? wbutton;
    public ScrollRect? scrollRect;
    public Transform? srt;
    public GameObject? item;
    public string str = "";

    /// <summary>The grid's cells, cell n (1 to 100) at index n − 1.</summary>
    readonly List<WordCell> _cells = new();
    readonly List<GameObject> _candidates = new();

    /// <summary>The cell named "Box1_1 (n)".</summary>
    public static string CellName(int n) => "Box1_1 (" + n.ToString(CultureInfo.InvariantCulture) + ")";

    public WordCell Cell(int n) => _cells[n - 1];

    public IReadOnlyList<GameObject> Candidates => _candidates;

    protected override void Start()
    {
        Instance = this;
        _tiCount = TableTiKuList.inst.list.Count;
        scrollRect = transform.FindDeep("Scroll View")?.gameObject.GetComponent<ScrollRect>();
        srt = scrollRect?.transform.Find("Viewport/Content");
        scrollRect?.onValueChanged.AddListener(_ => OnListScrolled());
        for (var n = 1; n <= Side * Side; n++)
        {
            var cell = WordCell.Find(transform, n);
            if (cell is null)
            {
                Log.Error($"word editor: cell {CellName(n)} is missing");
                continue;
            }
            cell.Input?.gameObject.SetActive(false);
            var number = n;
            cell.Background?.onClick.AddListener(() => CellTap(number));
            _cells.Add(cell);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        // Keys typed into an input field belong to it.
        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is not null) return;
        if (Input.GetKeyDown(Key.Space)) MarkGiven();
        if (Input.GetKeyDown(Key.Backspace)) EraseLast();
    }

    // ---------------------------------------------------------------- selection

    public void CellTap(int n)
    {
        if (n < 1 || n > _cells.Count) return;
        var cell = Cell(n);
        _selectIndex = iindex = n;
        wtext = cell.Text;
        wbutton = cell.Background;
        t1 = TimeHelper.ClientNowSeconds();
        if (selectIndex.Contains(n)) return;
        if (selectIndex.Count >= WordLength)
        {
            DropSelection();
            return;
        }
        selectIndex.Add(n);
        cell.SetBackground(Selected);
        if (selectIndex.Count == WordLength) FindCandidates();
    }

    void FindCandidates()
    {
        selectIndex.Sort();
        if (!IsStraightLine(selectIndex))
        {
            Log.Info("请输入正确的位置");
            DropSelection();
            return;
        }
        if (selectIndex[1] - selectIndex[0] == 1) selectIndex.Reverse();

        var letters = new List<(int Place, string Letter)>();
        for (var place = 0; place < WordLength; place++)
            if (Letter(Cell(selectIndex[place])) is { Length: > 0 } letter) letters.Add((place, letter));
        var rows = TableTiKuList.inst.list;
        if (letters.Count > 0)
        {
            foreach (var row in rows)
                if (row.Ti.Length == WordLength && letters.All(l => row.Ti.Substring(l.Place, 1) == l.Letter)) AddCandidate(row.Ti);
        }
        else
        {
            for (var i = 0; i < Math.Min(GetSpeedS, rows.Count); i++) AddCandidate(rows[i].Ti);
            tIndex = Math.Min(GetSpeedS, rows.Count) - 1;
            if (scrollRect is not null) scrollRect.verticalNormalizedPosition = 1;
        }
        Log.Info("查找完成");
    }

    /// <summary>
    /// Four cells, sorted, in one straight line: neighbours in one row (steps of 1 that stay in the row)
    /// or in one column (steps of 10). Bent or row-wrapping selections are refused.
    /// </summary>
    public static bool IsStraightLine(IReadOnlyList<int> sorted)
    {
        var step = sorted[1] - sorted[0];
        if (step != 1 && step != Side) return false;
        for (var i = 1; i < sorted.Count; i++)
            if (sorted[i] - sorted[i - 1] != step) return false;
        return step == Side || RowOf(sorted[0]) == RowOf(sorted[^1]);
    }

    static int RowOf(int n) => (n - 1) / Side;
    static int ColumnOf(int n) => (n - 1) % Side;

    /// <summary>The letter a cell holds for the solver's word, without the given mark.</summary>
    static string Letter(WordCell cell) => cell.Text?.text.Replace(GivenMark, "") ?? "";

    void DropSelection()
    {
        foreach (var n in selectIndex)
            if (Cell(n).Text?.text is null or "") Cell(n).SetBackground(Unselected);
        selectIndex.Clear();
        ClearCandidates();
    }

    // ---------------------------------------------------------------- candidates

    void AddCandidate(string word)
    {
        if (item is null || srt is null) return;
        var candidate = GameObject.Instantiate(item, srt, false);
        candidate.name = word;
        candidate.SetActive(true);
        if (candidate.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label) label.text = word;
        candidate.GetComponent<Button>()?.onClick.AddListener(() => ChooseCandidate(word));
        _candidates.Add(candidate);
    }

    public void ChooseCandidate(string word)
    {
        if (word.Length != WordLength || selectIndex.Count != WordLength)
        {
            Log.Warning($"word editor: '{word}' does not fit the {selectIndex.Count} selected cells");
            return;
        }
        tc++;
        for (var i = 0; i < WordLength; i++)
            if (Cell(selectIndex[i]).Text is { } text) text.text = word.Substring(i, 1);
        ClearCandidates();
        tIndex = 0;
    }

    void ClearCandidates()
    {
        foreach (var candidate in _candidates) EngineObject.Destroy(candidate);
        _candidates.Clear();
    }

    /// <summary>At the end of the list, the next page of table rows, unfiltered, up to the table's last row.</summary>
    void OnListScrolled()
    {
        if (scrollRect is null || scrollRect.verticalNormalizedPosition >= 0.001f) return;
        if (_candidates.Count == 0 || tIndex >= _tiCount - 1) return;
        var end = Math.Min(tIndex + GetSpeedS, _tiCount);
        Log.Info("tIndex:" + tIndex + "___tIndex:" + end);
        var rows = TableTiKuList.inst.list;
        for (var i = tIndex + 1; i < end; i++) AddCandidate(rows[i].Ti);
        Log.Info("查找完成");
        tIndex = end - 1;
    }

    // ---------------------------------------------------------------- keys

    /// <summary>Marks the last tapped cell's letter as given to the solver (once).</summary>
    void MarkGiven()
    {
        if (_selectIndex < 1 || _selectIndex > _cells.Count || Cell(_selectIndex).Text is not { } text) return;
        if (!text.text.StartsWith(GivenMark, StringComparison.Ordinal)) text.text = GivenMark + text.text;
    }

    void EraseLast()
    {
        if (wtext is not null) wtext.text = "";
        if (wbutton?.gameObject.GetComponent<Image>() is { } picture) picture.color = Unselected;
        selectIndex.Clear();
        ClearCandidates();
    }

    // ---------------------------------------------------------------- print, load, clear

    /// <summary>Prints the grid as "row,column,letter,flag" entries joined by "|" (to the error log) and returns it.</summary>
    public string Click()
    {
        var entries = new StringBuilder();
        for (var n = 1; n <= _cells.Count; n++)
        {
            var cell = Cell(n);
            var text = (isChenYu ? cell.Text?.text : cell.Input?.text) ?? "";
            if (text.Length == 0) continue;
            var given = text.Contains(GivenMark, StringComparison.Ordinal);
            var letter = given ? text.Replace(GivenMark, "") : text;
            entries.Append(RowOf(n)).Append(',').Append(ColumnOf(n)).Append(',').Append(letter).Append(',').Append(given ? 1 : 0).Append('|');
        }
        if (entries.Length > 0) entries.Length--;
        var printed = entries.ToString();
        Log.Error(printed);
        return printed;
    }

    /// <summary>Reads a printed grid back into the cells (the scene's "_InputField" when empty); malformed entries are skipped.</summary>
    public void BornTi(string text)
    {
        if (string.IsNullOrEmpty(text)) text = transform.FindDeep("_InputField")?.gameObject.GetComponent<InputField>()?.text ?? "";
        str = text;
        if (!isChenYu || text.Length == 0) return;
        foreach (var entry in text.Split('|'))
        {
            if (!GridEntry.TryParse(entry, out var parsed))
            {
                Log.Warning($"word editor: entry '{entry}' is not row,column,letter,flag with row and column 0 to 9; skipped");
                continue;
            }
            var cell = Cell(parsed.Row * Side + parsed.Column + 1);
            if (cell.Text is not null) cell.Text.text = (parsed.Given ? GivenMark : "") + parsed.Letter;
            cell.SetBackground(Selected);
        }
    }

    public void Clear()
    {
        if (!isChenYu)
        {
            foreach (var cell in _cells)
                if (cell.Input is not null) cell.Input.text = "";
            return;
        }
        foreach (var cell in _cells)
        {
            if (cell.Text is not null) cell.Text.text = "";
            cell.SetBackground(Unselected);
        }
        selectIndex.Clear();
        ClearCandidates();
    }

    // ---------------------------------------------------------------- word table

    /// <summary>A row of the word table.</summary>
    public sealed class TableTiKu
    {
        public int id;
        public int Lv;
        public string Ti = "";
    }

    /// <summary>The word table, text asset "TableTiKu" of the resource root, rows under "list".</summary>
    public sealed class TableTiKuList
    {
        public List<TableTiKu> list = new();

        public static TextAsset? ta;
        static TableTiKuList? _inst;

        /// <summary>The loaded table, or an empty one while the asset is missing or unreadable.</summary>
        public static TableTiKuList inst => _inst ??= Init();

        static TableTiKuList Init()
        {
            ta = Resources.TryLoad<TextAsset>("TableTiKu");
            var table = TableLoader.FromText<TableTiKuList>(ta?.text, "TableTiKu");
            table.list.RemoveAll(row => row is null || row.Ti is null);
            return table;
        }

        /// <summary>Reads the asset again on next use (tests).</summary>
        internal static void Reload() => _inst = null;
    }
}

/// <summary>One grid cell of the word editor: its letter, its hidden input field and its background button.</summary>
public sealed class WordCell
{
    public Text? Text;
    public InputField? Input;
    public Button? Background;

    public static WordCell? Find(Transform root, int n)
    {
        var cell = root.FindDeep(GetChenYu.CellName(n));
        if (cell is null) return null;
        return new WordCell
        {
            Text = cell.Find("Text")?.gameObject.GetComponent<Text>(),
            Input = cell.Find("InputField")?.gameObject.GetComponent<InputField>(),
            Background = cell.Find("bg")?.gameObject.GetComponent<Button>(),
        };
    }

    public void SetBackground(Color colour)
    {
        if (Background?.gameObject.GetComponent<Image>() is { } picture) picture.color = colour;
    }
}

/// <summary>One printed grid entry: "row,column,letter,flag".</summary>
internal readonly record struct GridEntry(int Row, int Column, string Letter, bool Given)
{
    public static bool TryParse(string entry, out GridEntry parsed)
    {
        parsed = default;
        var parts = entry.Split(',');
        if (parts.Length != 4 || parts[2].Length == 0) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var row) || row >= GetChenYu.Side) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var column) || column >= GetChenYu.Side) return false;
        if (parts[3] is not ("0" or "1")) return false;
        parsed = new GridEntry(row, column, parts[2], parts[3] == "1");
        return true;
    }
}
