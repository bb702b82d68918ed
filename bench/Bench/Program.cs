using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/Bench -- --filter '*'
// Number against the raw big integer, measured in one process: --number-interleaved [rounds]
if (args.Length > 0 && args[0] == "--number-interleaved") Bench.NumberInterleaved.Run(args.Length > 1 ? int.Parse(args[1]) : 41);
else BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmarks).Assembly).Run(args);
