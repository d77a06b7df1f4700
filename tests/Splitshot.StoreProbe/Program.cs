using Splitshot.Host;

// A child process for the store tests, waiting to be killed.
//   DIR KEY INT   writes one value, flushes, says "ready", then waits.
//   DIR churn     counts up for ever as the game does: a change per round handed to the writer without waiting, and
//                 every tenth round a flush, after which it says "flushed N".
if (args.Length == 2 && args[1] == "churn")
{
    var churn = new FilePreferenceStore(args[0]);
    // A record of some size, so that a write takes long enough to be caught in the middle.
    for (int i = 0; i < 2000; i++) churn.SetString("filler" + i, new string('x', 40));
    for (int n = 1; ; n++)
    {
        churn.SetInt("n", n);
        churn.SetFloat("half", n / 2f);
        churn.Save();
        if (n % 10 != 0) continue;
        churn.Flush();
        Console.WriteLine("flushed " + n);
        Console.Out.Flush();
    }
}
if (args.Length != 3 || !int.TryParse(args[2], out var value))
{
    Console.Error.WriteLine("usage: Splitshot.StoreProbe DIR KEY INT | DIR churn");
    return 2;
}
var store = new FilePreferenceStore(args[0]);
store.SetInt(args[1], value);
store.Flush();
Console.WriteLine("ready");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
