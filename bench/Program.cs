// Benchmarks: dotnet run -c Release --project bench -- <physics|render|navigation|sensors|traffic|city|weapons|pedestrians|helicopter|play|law> [options]
var benches = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = Bench.PhysicsBench.Run,
    ["render"] = Bench.RenderBench.Run,
    ["navigation"] = Bench.NavigationBench.Run,
    ["sensors"] = Bench.SensorsBench.Run,
    ["traffic"] = Bench.TrafficBench.Run,
    ["city"] = Bench.CityBench.Run,
    ["weapons"] = Bench.WeaponsBench.Run,
    ["pedestrians"] = Bench.PedestriansBench.Run,
    ["helicopter"] = Bench.HelicopterBench.Run,
    ["play"] = Bench.PlayBench.Run,
    ["law"] = Bench.LawBench.Run,
};

// Bench names match in any case. A missing or unknown name ends with exit code 2.
if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    // Built from the table's keys, so a new entry shows up here by itself.
    Console.Error.WriteLine("usage: bench <" + string.Join("|", benches.Keys) + "> [options]");
    return 2;
}
// The bench gets the arguments without its own name, and its result becomes the exit code.
return run(args[1..]);
