using Salvo.Platform;

// Writes preferences in a tight loop and reports each value once the write call has returned,
// so a test can kill it at any moment and check that nothing acknowledged was lost.
if (args.Length != 1) { Console.Error.WriteLine("usage: Salvo.PrefsProbe DIR"); return 2; }
var store = new PreferenceStore(args[0]);
for (int i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("label", "value " + i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
