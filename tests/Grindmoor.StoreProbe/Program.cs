using System.Globalization;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;

// Usage: Grindmoor.StoreProbe <settings-file> <writes>
// Opens the store and writes "TotalCoins" = 1, 2, ... <writes>, printing "wrote N" after each write
// has returned. A parent kills this process part-way and checks what the file kept.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int writes) || writes < 1)
{
    Console.Error.WriteLine("usage: Grindmoor.StoreProbe <settings-file> <writes>");
    return 2;
}

var log = new DebugLog();
log.Written += e => Console.Error.WriteLine(DebugLog.Prefix(e.Level) + e.Text);
var store = new SqliteSettingsStore(args[0], log);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("the store did not open its file");
    return 1;
}

var stdout = Console.Out;
stdout.WriteLine("opened");
stdout.Flush();
for (int n = 1; n <= writes; n++)
{
    store.SetInt("TotalCoins", n);
    stdout.WriteLine("wrote " + n.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}
store.Dispose();
stdout.WriteLine("done");
return 0;
