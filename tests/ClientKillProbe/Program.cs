using Popbeam.Clients.GameAnalytics;
using Popbeam.Engine;

// Child process of the client kill test: queues design events "Probe:1" to "Probe:<count>" with the
// analytics client, whose collector (the address given) is never due within the run, steps frames until
// the client's store holds them all, prints "stored <count>" and then waits to be killed. It exits when
// its standard input closes, so it never outlives the test.
if (args.Length != 5 || !int.TryParse(args[2], out var count))
{
    Application.WriteLine("usage: ClientKillProbe <data folder> <collector address> <count> <game key> <secret key>");
    return 2;
}

var dataFolder = args[0];
using var world = new World(new WorldOptions { DataDirectory = dataFolder });
var client = new GameAnalyticsClient(new GameAnalyticsConfig(args[3], args[4])
{
    Endpoint = new Uri(args[1]),
    DataFolder = dataFolder,
    SendInterval = TimeSpan.FromHours(1),
});
client.Attach(new Entity("Probe"));
client.Initialize();
for (var i = 1; i <= count; i++)
{
    client.NewDesignEvent($"Probe:{i}");
}

var watcher = new Thread(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(0);
})
{ IsBackground = true };
watcher.Start();

while (GameAnalyticsClient.History(dataFolder).Count(e => e.State == "queued") < count + 1)
{
    world.Step(1f / 60f);
    Thread.Sleep(5);
}

Application.WriteLine($"stored {count}");
Thread.Sleep(Timeout.Infinite);
return 0;
