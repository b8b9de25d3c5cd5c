using System.Diagnostics;
using System.Text.Json;

// Line-break opportunities in Thai by the two ICU libraries on the same texts: start-up, time per text, memory, and where
// they disagree. Run: dotnet run --project bench/LineBreakTrial -c Release -- data/KZLanguages.json
if (args is ["show", .. var samples])
{
    foreach (var sample in samples) Console.WriteLine(Show(sample, IcuNetBreaks(sample)));
    return;
}
var sheet = args.Length > 0 ? args[0] : "data/KZLanguages.json";
var texts = JsonDocument.Parse(File.ReadAllText(sheet)).RootElement.GetProperty("dataArray").EnumerateArray()
    .Select(row => row.GetProperty("thai").GetString() ?? "").Where(t => t.Length > 0).ToArray();
Console.WriteLine($"{texts.Length} Thai texts, {texts.Sum(t => t.Length)} UTF-16 units");

var (icuNet, icuNetStart, icuNetEach, icuNetBytes) = Measure("icu.net (ICU4C of the system)", IcuNetBreaks);
var (icu4n, icu4nStart, icu4nEach, icu4nBytes) = Measure("ICU4N (managed port)", Icu4nBreaks);
var differ = texts.Where((t, i) => !icuNet[i].SequenceEqual(icu4n[i])).ToList();
Console.WriteLine($"texts whose breaks differ: {differ.Count} of {texts.Length}");
foreach (var t in differ.Take(5)) Console.WriteLine($"  {Show(t, icuNet[Array.IndexOf(texts, t)])}\n  {Show(t, icu4n[Array.IndexOf(texts, t)])}");
Console.WriteLine($"sample: {Show(texts[0], icuNet[0])}");

(int[][] Breaks, double StartMs, double EachUs, long Bytes) Measure(string name, Func<string, int[]> breaks)
{
    var before = GC.GetTotalMemory(true);
    var clock = Stopwatch.StartNew();
    breaks(texts[0]);
    var start = clock.Elapsed.TotalMilliseconds;
    var result = texts.Select(breaks).ToArray();
    const int Rounds = 20;
    clock.Restart();
    for (var r = 0; r < Rounds; r++) foreach (var t in texts) breaks(t);
    var each = clock.Elapsed.TotalMicroseconds / (Rounds * texts.Length);
    var bytes = GC.GetTotalMemory(true) - before;
    Console.WriteLine($"{name}: first call {start:0.0} ms, then {each:0.0} µs a text, managed heap +{bytes / 1024} KiB");
    return (result, start, each, bytes);
}

static int[] IcuNetBreaks(string text)
{
    IcuNetInit.Once();
    return Icu.BreakIterator.GetBoundaries(Icu.BreakIterator.UBreakIteratorType.LINE, new Icu.Locale("th"), text)
        .Select(b => b.Start).Where(s => s > 0).ToArray();
}

static int[] Icu4nBreaks(string text)
{
    var iterator = ICU4N.Text.BreakIterator.GetLineInstance(new System.Globalization.CultureInfo("th"));
    iterator.SetText(text);
    var list = new List<int>();
    for (var b = iterator.Next(); b != ICU4N.Text.BreakIterator.Done; b = iterator.Next()) if (b < text.Length) list.Add(b);
    return list.ToArray();
}

static string Show(string text, int[] breaks)
{
    var parts = new List<string>();
    var at = 0;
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
        _done = true;
    }
}
