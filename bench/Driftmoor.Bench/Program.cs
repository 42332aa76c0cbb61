using BenchmarkDotNet.Running;
using Driftmoor.Bench.ColdStart;
using Driftmoor.Bench.Window;

// The cold-start script (bench/cold-start.sh) runs its side-by-side measurements, and their one-shot child
// processes, through this program too, and bench/window-quality.sh its window baseline.
switch (args)
{
    case [ColdRead.Flag, string reader, string path]:
        return ColdRead.Run(reader, path);
    case [ColdStartReport.Flag, .. var options]:
        return ColdStartReport.Run(options);
    case [WindowBaseline.Option, ..]:
        return WindowBaseline.Run(args);
}

// Run all benchmarks, or pick with --filter: dotnet run -c Release --project bench/Driftmoor.Bench -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
