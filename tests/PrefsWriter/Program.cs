using Velmoran.Engine;

// Writes the preferences file over and over until it is killed; a test kills it mid-write.
// Every save holds the same generation number in two keys and a large padding string, so a torn file shows.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <prefs file>");
    return 2;
}
var store = new PrefsStore(args[0]);
var padding = new string('x', 256 * 1024);
for (int n = store.GetInt("Generation") + 1; ; n++)
{
    store.SetInt("Generation", n);
    store.SetInt("Coins", n);
    store.SetString("Padding", padding + NumberText.Int(n));
    store.Save();
    if (n == 1 || n % 50 == 0) Console.Out.WriteLine("saved " + NumberText.Int(n));
    Console.Out.Flush();
}
