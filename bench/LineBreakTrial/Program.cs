/*
 * Cuts Thai or Japanese texts at their line-break opportunities and prints timings and the cut
 * texts. The first argument picks the run: "show" cuts the samples given after it, "japanese"
 * compares two locales of one library, and otherwise two libraries are compared on the sheet's
 * Thai column. Both comparisons load their texts with SheetColumn and pass a break function to
 * Measure, whose result array keeps the order of the texts, so an index means the same text
 * throughout.
 */
using System.Diagnostics;
using System.Text.Json;

// Line-break opportunities in Thai by the two ICU libraries on the same texts: start-up, time per text, memory, and where
// they disagree. Run: dotnet run --project bench/LineBreakTrial -c Release -- data/KZLanguages.json
// With "japanese" first: the system ICU's Japanese line breaks between characters against its phrase breaks, on the
// sheet's Japanese texts (what the engine's phrase breaking adds to a Japanese paragraph's first layout).
if (args is ["show", .. var samples])
{
    foreach (var sample in samples) Console.WriteLine(Show(sample, IcuNetBreaks(sample)));
    return;
}
if (args is ["japanese", .. var rest])
{
    var japanese = SheetColumn(rest.Length > 0 ? rest[0] : "data/KZLanguages.json", "japanese");
    // Asking for the version initialises ICU, so neither first-call time below includes that step;
    // in the Thai run it falls inside the first Measure.
    Console.WriteLine($"{japanese.Length} Japanese texts, {japanese.Sum(t => t.Length)} UTF-16 units, ICU {IcuNetInit.Version()}");
    var (characters, _, _, _) = Measure(japanese, "ja (between characters)", t => IcuNetLocaleBreaks(t, "ja"));
    var (phrases, _, _, _) = Measure(japanese, "ja@lw=phrase (between phrases)", t => IcuNetLocaleBreaks(t, "ja@lw=phrase"));
    Console.WriteLine($"breaks: {characters.Sum(b => b.Length)} between characters, {phrases.Sum(b => b.Length)} between phrases");
    foreach (var i in Enumerable.Range(0, japanese.Length).Where(i => japanese[i].Length > 12).Take(5)) Console.WriteLine($"  {Show(japanese[i], phrases[i])}");
    return;
}
var texts = SheetColumn(args.Length > 0 ? args[0] : "data/KZLanguages.json", "thai");
Console.WriteLine($"{texts.Length} Thai texts, {texts.Sum(t => t.Length)} UTF-16 units");

var (icuNet, icuNetStart, icuNetEach, icuNetBytes) = Measure(texts, "icu.net (ICU4C of the system)", IcuNetBreaks);
var (icu4n, icu4nStart, icu4nEach, icu4nBytes) = Measure(texts, "ICU4N (managed port)", Icu4nBreaks);
// Both functions return only the breaks inside a text, in ascending order, so comparing the
// sequences is enough.
var differ = texts.Where((t, i) => !icuNet[i].SequenceEqual(icu4n[i])).ToList();
Console.WriteLine($"texts whose breaks differ: {differ.Count} of {texts.Length}");
// IndexOf finds the first equal text; a repeated text has the same breaks, so its index serves as
// well.
foreach (var t in differ.Take(5)) Console.WriteLine($"  {Show(t, icuNet[Array.IndexOf(texts, t)])}\n  {Show(t, icu4n[Array.IndexOf(texts, t)])}");
Console.WriteLine($"sample: {Show(texts[0], icuNet[0])}");

// A null cell becomes an empty string and is dropped with the empty ones; a row without the column
// throws.
static string[] SheetColumn(string sheet, string column) =>
    JsonDocument.Parse(File.ReadAllText(sheet)).RootElement.GetProperty("dataArray").EnumerateArray()
        .Select(row => row.GetProperty(column).GetString() ?? "").Where(t => t.Length > 0).ToArray();

static (int[][] Breaks, double StartMs, double EachUs, long Bytes) Measure(string[] texts, string name, Func<string, int[]> breaks)
{
    // Collecting here and at the end keeps garbage out of the difference; the result array is
    // still referenced then, so it counts.
    var before = GC.GetTotalMemory(true);
    var clock = Stopwatch.StartNew();
    breaks(texts[0]);
    var start = clock.Elapsed.TotalMilliseconds;
    var result = texts.Select(breaks).ToArray();
    const int Rounds = 20;
    clock.Restart();
    for (var r = 0; r < Rounds; r++) foreach (var t in texts) breaks(t);
    // With 100 texts the loop makes 2000 calls, so 5000 µs in total gives 2.5 µs a text.
    var each = clock.Elapsed.TotalMicroseconds / (Rounds * texts.Length);
    var bytes = GC.GetTotalMemory(true) - before;
    Console.WriteLine($"{name}: first call {start:0.0} ms, then {each:0.0} µs a text, managed heap +{bytes / 1024} KiB");
    return (result, start, each, bytes);
}

static int[] IcuNetBreaks(string text) => IcuNetLocaleBreaks(text, "th");

static int[] IcuNetLocaleBreaks(string text, string locale)
{
    IcuNetInit.Once();
    // Each boundary's start is where a piece begins: 0 is no break, and the text's end starts no
    // piece.
    return Icu.BreakIterator.GetBoundaries(Icu.BreakIterator.UBreakIteratorType.LINE, new Icu.Locale(locale), text)
        .Select(b => b.Start).Where(s => s > 0).ToArray();
}

static int[] Icu4nBreaks(string text)
{
    var iterator = ICU4N.Text.BreakIterator.GetLineInstance(new System.Globalization.CultureInfo("th"));
    iterator.SetText(text);
    var list = new List<int>();
    // Next passes over position 0 but reports the text's end, which the length test drops.
    for (var b = iterator.Next(); b != ICU4N.Text.BreakIterator.Done; b = iterator.Next()) if (b < text.Length) list.Add(b);
    return list.ToArray();
}

static string Show(string text, int[] breaks)
{
    var parts = new List<string>();
    var at = 0;
    // Slicing needs ascending positions: "abcdef" with 2 and 4 gives "ab|cd|ef".
    foreach (var b in breaks.Order()) { parts.Add(text[at..b]); at = b; }
    parts.Add(text[at..]);
    return string.Join("|", parts);
}

static class IcuNetInit
{
    static bool _done;
    public static void Once()
    {
        if (_done) return;
        Icu.Wrapper.Init();
        // Set only after Init returns, so an Init that throws is tried again on the next call.
        _done = true;
    }

    public static string Version()
    {
        Once();
        return Icu.Wrapper.IcuVersion;
    }
}
