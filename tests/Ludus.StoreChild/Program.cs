using Ludus.Engine;
using Ludus.StoreChild;

// Opens the progress store in the folder given and saves rounds of SavePattern, one after the
// other, continuing from what the store holds, and prints each round's number once all its saves
// have returned. It runs until it is killed, or until its standard input closes (the test that
// started it is gone).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Ludus.StoreChild DATA_DIR");
    return 2;
}

var (store, warning) = ProgressStoreFactory.Open(args[0]);
if (warning != null)
{
    Console.Error.WriteLine(warning);
    return 3;
}

var watcher = new Thread(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(0);
})
{ IsBackground = true };
watcher.Start();

var round = store.LoadInt(SavePattern.IntKey(0), 0);
while (true)
{
    round++;
    for (var j = 0; j < SavePattern.Pairs; j++)
    {
        store.SaveInt(SavePattern.IntKey(j), round);
        store.SaveFloat(SavePattern.FloatKey(j), BitConverter.Int32BitsToSingle(SavePattern.FloatBits(round, j)));
    }

    Console.WriteLine(round);
}
