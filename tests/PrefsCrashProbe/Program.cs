using Popbeam.Engine;

// Child process of the crash tests: writes the key-value store in a tight loop until it is killed.
// Each round stores "payload" ("<round>|<40000 times one letter>|<round>", the letter being
// 'a' + round % 26), then "round", continuing from the stored round, and then prints "stored <round>":
// a round printed is a write the store acknowledged. It exits when its standard input closes, so it
// never outlives the test.
if (args.Length != 1)
{
    Application.WriteLine("usage: PrefsCrashProbe <data folder>");
    return 2;
}

using var world = new World(new WorldOptions { DataDirectory = args[0] });
var watcher = new Thread(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(0);
})
{ IsBackground = true };
watcher.Start();

var round = Prefs.GetInt("round");
while (true)
{
    round++;
    Prefs.SetString("payload", $"{round}|{new string((char)('a' + (round % 26)), 40_000)}|{round}");
    Prefs.SetInt("round", round);
    Application.WriteLine($"stored {round}");
}
