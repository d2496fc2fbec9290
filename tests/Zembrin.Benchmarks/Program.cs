using Zembrin.Benchmarks;

var benchmarks = typeof(Benchmark)
    .Assembly.GetTypes()
    .Where(type => type.IsSubclassOf(typeof(Benchmark)) && !type.IsAbstract)
    .Select(type => (Benchmark)Activator.CreateInstance(type)!)
    .ToDictionary(benchmark => benchmark.Name);

if (args.Length != 1 || !benchmarks.TryGetValue(args[0], out var chosen))
{
    Console.Error.WriteLine($"usage: ./bench {string.Join('|', benchmarks.Keys.Order(StringComparer.Ordinal))}");
    return 2;
}

await chosen.Run();
return 0;
