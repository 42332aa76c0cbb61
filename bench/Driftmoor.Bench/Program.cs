using BenchmarkDotNet.Running;
using Driftmoor.Bench.Window;

// The window baseline is a plain program, run by bench/window-quality.sh beside the game's window.
if (args.Length > 0 && args[0] == WindowBaseline.Option)
{
    return WindowBaseline.Run(args);
}

// Run all benchmarks, or pick with --filter: dotnet run -c Release --project bench/Driftmoor.Bench -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
