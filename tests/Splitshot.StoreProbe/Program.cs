using Splitshot.Host;

// A child process for the store tests: writes one value, flushes, says so, then waits to be killed.
// Arguments: data folder, key, integer value.
if (args.Length != 3 || !int.TryParse(args[2], out var value))
{
    Console.Error.WriteLine("usage: Splitshot.StoreProbe DIR KEY INT");
    return 2;
}
var store = new FilePreferenceStore(args[0]);
store.SetInt(args[1], value);
store.Flush();
Console.WriteLine("ready");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
