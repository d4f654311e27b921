using Engine;

// Usage: StoreKillChild FOLDER KEYS SEED
// Loads the store in FOLDER, prints "ready G" (G: the generation it found), then writes
// generation after generation into all KEYS keys, one generation per frame, until killed.
if (args.Length != 3 || !int.TryParse(args[1], out int keyCount) || !int.TryParse(args[2], out int seed))
{
    Console.Error.WriteLine("usage: StoreKillChild FOLDER KEYS SEED");
    return 2;
}

var log = new Log();
log.AddSink(new ConsoleLogSink(Console.Error));
using var store = new FileKeyValueStore(args[0], log);
var keys = new string[keyCount];
for (int i = 0; i < keyCount; i++)
{
    keys[i] = $"gen \"{i}\"";
}

int generation = store.GetInt(keys[0]);
Console.Out.WriteLine($"ready {generation}");
Console.Out.Flush();

var random = new Random(seed);
while (true)
{
    generation++;
    foreach (string key in keys)
    {
        store.SetInt(key, generation);
    }

    // The game manager saves mid-frame as well as at frame ends.
    if (random.Next(4) == 0)
    {
        store.Save();
    }

    store.EndFrame();
    if (random.Next(2) == 0)
    {
        Thread.Sleep(1);
    }
}
