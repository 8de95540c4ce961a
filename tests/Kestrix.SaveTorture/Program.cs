using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.SaveTorture;
using Kestrix.State.Storage;

// Saves a changing state in a loop until killed: after each completed save it prints "saved <seq>".
// Usage: Kestrix.SaveTorture <save base path> [start seq]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Kestrix.SaveTorture <save base path> [start seq]");
    return 2;
}
using var host = new HeadlessHost();
Debug.SetSinks(new ConsoleLogSink());
var storage = PersistentStorage.storageFromLocalFile(args[0]);
var seq = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 0;
var output = Console.Out;
while (true)
{
    seq++;
    TortureState.Fill(storage, seq);
    if (!storage.save())
        return 1;
    output.WriteLine("saved " + seq.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
