using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/Bench -- --filter '*'
// Number against the raw big integer, measured in one process: --number-interleaved [rounds]
// A late-game hour in a loop, for a profiler to attach to: --hours [count]
if (args.Length > 0 && args[0] == "--hours") Bench.LateGameLoop.RunHours(args.Length > 1 ? int.Parse(args[1]) : 3);
else if (args.Length > 0 && args[0] == "--number-interleaved") Bench.NumberInterleaved.Run(args.Length > 1 ? int.Parse(args[1]) : 41);
else BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmarks).Assembly).Run(args);
