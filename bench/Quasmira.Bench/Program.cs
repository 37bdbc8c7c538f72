using Quasmira.Bench;

// Named benchmarks: `dotnet run -c Release --project bench/Quasmira.Bench -- <name>...`
(string Name, Func<int> Run)[] benchmarks =
[
    ("physics", PhysicsBench.Run),
];

if (args.Length == 0)
{
    Console.WriteLine("usage: Quasmira.Bench <name>...");
    foreach (var benchmark in benchmarks) Console.WriteLine($"  {benchmark.Name}");
    return 2;
}

int failures = 0;
foreach (string name in args)
{
    int index = Array.FindIndex(benchmarks, b => b.Name == name);
    if (index < 0)
    {
        Console.Error.WriteLine($"unknown benchmark: {name}");
        return 2;
    }
    if (benchmarks[index].Run() != 0) failures++;
}
return failures == 0 ? 0 : 1;
