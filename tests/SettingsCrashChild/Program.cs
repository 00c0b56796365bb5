using System.Globalization;
using Platform.Storage;

// Opens the settings database named by the first argument and stores key i = i for i = 0, 1, 2, ...
// (up to the optional second argument), printing i on standard output once the write has returned.
// The parent test kills this process in the middle of the burst and checks every printed key.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SettingsCrashChild DATABASE [COUNT]");
    return 2;
}
int count = args.Length > 1 ? int.Parse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture) : 1_000_000;
using var store = new SqliteSettingsStore(args[0]);
if (!store.IsPersistent)
    return 1;
for (int i = 0; i < count; i++)
{
    string key = i.ToString(CultureInfo.InvariantCulture);
    store.SetInt(key, i);
    Console.Out.WriteLine(key);
    Console.Out.Flush();
}
return 0;
