using BenchmarkDotNet.Running;

// Run all benchmarks, or pick with --filter: dotnet run -c Release --project bench/Driftmoor.Bench -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
