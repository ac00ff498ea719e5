using System.Globalization;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Preferences;

// PreferenceWriter FILE PREFIX COUNT: saves PREFIX0 .. PREFIX{COUNT-1} one by one, each key its
// own save, as an instance of the app would; then "done". For tests of two instances on one file.
if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: PreferenceWriter FILE PREFIX COUNT");
    return 2;
}
var log = new Log();
log.AddSink(Console.Error);
var store = new JsonFilePreferenceStore(args[0], log);
for (var i = 0; i < count; i++) store.SetInt(args[1] + i.ToString(CultureInfo.InvariantCulture), i + 1);
Console.Out.WriteLine("done");
return 0;
