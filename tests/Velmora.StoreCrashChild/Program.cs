// A process for the store's crash tests to kill at random moments.
//
//   write <folder>   opens the store in <folder> and writes k0..k9 in turn with the values n, n+1, ...
//                    where n is one more than the largest value already stored. Prints "ready n" once
//                    the store is open and "ack <key> <value>" after each SetInt has returned, then
//                    runs until killed.
using System.Text;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

const int KeyCount = 10;

if (args.Length != 2 || args[0] != "write")
{
    Console.Error.WriteLine("usage: Velmora.StoreCrashChild write <folder>");
    return 64;
}

var store = new FileSaveStore(args[1], new Logger(new ConsoleLogSink(LogLevel.Warning)));
if (!store.IsSaving) return 2;

var next = 1;
for (var k = 0; k < KeyCount; k++) next = Math.Max(next, store.GetInt($"k{k}") + 1);

// One write call per line: a line reaches the pipe whole or not at all.
using var stdout = Console.OpenStandardOutput();
Say($"ready {next}");
for (var n = next; ; n++)
{
    var key = $"k{n % KeyCount}";
    store.SetInt(key, n);
    if (!store.IsSaving) return 2;
    Say($"ack {key} {n}");
}

void Say(string line)
{
    stdout.Write(Encoding.ASCII.GetBytes(line + "\n"));
    stdout.Flush();
}
