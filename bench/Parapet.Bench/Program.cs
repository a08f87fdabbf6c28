using Parapet.Bench;

// Each benchmark runs by name: dotnet run -c Release --project bench/Parapet.Bench -- <name>
var benchmarks = new Dictionary<string, Func<int>>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = PhysicsBench.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"Usage: Parapet.Bench <{string.Join("|", benchmarks.Keys)}>");
    return 2;
}

return run();
