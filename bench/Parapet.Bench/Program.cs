using BenchmarkDotNet.Running;
using Parapet.Bench;

// Quick runs print one line of figures; "bdn" hands the rest of the arguments to BenchmarkDotNet.
var runs = new Dictionary<string, Action>(StringComparer.Ordinal)
{
    ["loop"] = EngineLoopRun.Run,
    ["toolkit"] = () => ToolkitBench.Run(),
    ["physics"] = () => PhysicsBench.Run(),
};

if (args.Length > 0 && args[0] == "bdn")
{
    BenchmarkSwitcher.FromAssembly(typeof(EngineLoopRun).Assembly).Run(args[1..]);
    return 0;
}

if (args.Length > 0 && args[0] == "load")
{
    return LoadBench.Run(args[1..]);
}

if (args.Length == 0 || !runs.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Parapet.Bench <{string.Join('|', runs.Keys)}|load [game executable or dll]|bdn [BenchmarkDotNet options]>");
    return 2;
}

run();
return 0;
