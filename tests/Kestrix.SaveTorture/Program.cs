using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.SaveTorture;
using Kestrix.State.Storage;

// Saves a changing state in a loop until killed: after each completed save it prints "saved <seq>".
// Usage: Kestrix.SaveTorture <save base path> [start seq]
//    or: Kestrix.SaveTorture --stuck-writer <save base path> [signal quit grace in seconds]: the save writer never gets
//        through its write (as one stuck in a call) while the main thread waits for it; a termination signal must
//        still end the process.
// The assembly is also a startup hook that holds the desktop program's state writes (see StartupHook.cs).
if (args.Length < 1 || (args[0] == "--stuck-writer" && args.Length < 2))
{
    Console.Error.WriteLine("usage: Kestrix.SaveTorture <save base path> [start seq] | --stuck-writer <save base path> [grace seconds]");
    return 2;
}
using var host = new HeadlessHost();
Debug.SetSinks(new ConsoleLogSink());
var output = Console.Out;
if (args[0] == "--stuck-writer")
{
    Application.QuitOnSignals();
    if (args.Length > 2)
        Application.SignalQuitGrace = TimeSpan.FromSeconds(double.Parse(args[2], CultureInfo.InvariantCulture));
    SaveFileWriter.beforeWrite = () => Thread.Sleep(Timeout.Infinite);
    var stuck = PersistentStorage.storageFromLocalFile(args[1]);
    TortureState.Fill(stuck, 1);
    output.WriteLine("writing");
    output.Flush();
    while (true)
        stuck.save();
}
var storage = PersistentStorage.storageFromLocalFile(args[0]);
var seq = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 0;
while (true)
{
    seq++;
    TortureState.Fill(storage, seq);
    if (!storage.save())
        return 1;
    output.WriteLine("saved " + seq.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
