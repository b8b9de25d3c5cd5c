using Bubbles.Engine;

// Usage: SettingsBurst <file>. Each round sets a counter under three keys and a text, then flushes,
// as the end of a frame would; a reader must always see the three keys agree.
Log.WriteToConsole = false;
var store = new SettingsStore(args[0]);
var n = store.GetInt("round");
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    n++;
    store.SetInt("round", n);
    store.SetFloat("round_f", n);
    store.SetString("round_s", new string('x', n % 5000) + n);
    store.FlushIfChanged();
}
