using Pairline.Platform.Storage;

// Writes preferences as fast as it can until killed, so a test can kill it in the middle of a write.
// Every round stores a counter and a payload that ends with the same counter: a torn or mixed file shows up
// as a counter that does not match its payload.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Pairline.PrefsCrashWriter <prefs.json>");
    return 2;
}
var prefs = new PreferenceStore(args[0]);
var padding = new string('x', 64 * 1024);
var first = prefs.GetInt("Counter") + 1;
for (var i = first; ; i++)
{
    prefs.SetString("Payload", padding + i);
    prefs.SetInt("Counter", i);
    if (i == first)
    {
        Console.WriteLine("writing");
    }
}
