using Bubbles.Engine;

// Usage: SettingsBurst <file>. Each round sets a counter under three keys and a text, then flushes,
// as the end of a frame would; a reader must always see the three keys agree. "burst started" on
// standard output says the first round has been written.
Log.WriteToConsole = false;
var store = new SettingsStore(args[0]);
var n = store.GetInt("round");
var reported = false;
while (true)
{
    n++;
    store.SetInt("round", n);
    store.SetFloat("round_f", n);
    store.SetString("round_s", new string('x', n % 5000) + n);
    store.FlushIfChanged();
    if (reported || store.HasUnsavedChanges) continue;
    // Only now may the parent kill: a round of this run is on disk, so a reopen must see it.
    Console.WriteLine("burst started");
    Console.Out.Flush();
    reported = true;
}
