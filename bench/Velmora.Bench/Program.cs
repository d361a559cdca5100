// Benchmarks by name: `dotnet run --project bench/Velmora.Bench -c Release -- store`; no names runs all.
// The monkey soak takes its own arguments: `-- monkey --seed 7 --hours 10`.
using Velmora.Bench;

if (args.Length > 0 && args[0] == "monkey") return MonkeyBench.Run(args[1..]);

var benchmarks = new Dictionary<string, Action>(StringComparer.Ordinal)
{
    ["ads"] = AdSoakBench.Run,
    ["autopilot"] = AutopilotBench.Run,
    ["cold"] = ColdLoadBench.Whole,
    ["cold-phases"] = ColdLoadBench.Phases,
    ["cold-prepared"] = ColdLoadBench.Prepared,
    ["frameloop"] = FrameLoopBench.Run,
    ["handling"] = HandlingBench.Run,
    ["level"] = HeadlessLevelBench.Run,
    ["menu"] = MenuBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["screens"] = ScreensBench.Run,
    ["store"] = StoreWriteBench.Run,
    ["store-kill"] = StoreKillBench.Run,
};

var chosen = args.Length == 0 ? benchmarks.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (benchmarks.ContainsKey(name)) continue;
    Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benchmarks.Keys)}");
    return 64;
}
foreach (var name in chosen) benchmarks[name]();
return 0;
