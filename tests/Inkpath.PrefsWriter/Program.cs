using System.Globalization;
using Inkpath.Platform.Prefs;

// Usage: Inkpath.PrefsWriter <data-dir>
// Writes "n<i>" = i and "last" = i for i = 1, 2, ... and prints i on its own line only after both sets
// have returned, so every number the parent has read is a write the store reported committed. Runs until
// killed (or until a generous bound, so a lost parent does not leave it running for ever).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Inkpath.PrefsWriter <data-dir>");
    return 2;
}

using var store = PrefsStore.Open(args[0]);
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
for (int i = 1; i <= 1_000_000; i++)
{
    store.SetInt("n" + i.ToString(CultureInfo.InvariantCulture), i);
    store.SetInt("last", i);
    stdout.Write(i.ToString(CultureInfo.InvariantCulture) + "\n");
}
return 0;
