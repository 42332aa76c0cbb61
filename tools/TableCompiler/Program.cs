/*
 * Runs either a staleness check (--check) or a full compile from the repository root, and gives
 * the calling script exit code 0 for success, 1 for stale tables or a failed compile.
 */
using Driftmoor.Tools.TableCompiler;

// Compiles data/tables into assets/PBData/Configs: dotnet run --project tools/TableCompiler [-- --check]
string root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
if (args.Contains("--check"))
{
    List<string> stale = TableSet.FindStale(root);
    foreach (string line in stale)
    {
        Console.Error.WriteLine(line);
    }
    Console.WriteLine(stale.Count == 0 ? "The compiled tables are up to date." : "The compiled tables are stale: run the table compiler.");
    // Returns here so that a check never goes on to TableSet.Write.
    return stale.Count == 0 ? 0 : 1;
}
CompileResult result = TableSet.Write(root);
foreach (string warning in result.Warnings)
{
    Console.WriteLine("warning: " + warning);
}
// Lists the errors before Succeeded is tested, so one failed run shows every problem collected.
foreach (string error in result.Errors)
{
    Console.Error.WriteLine("error: " + error);
}
if (!result.Succeeded)
{
    Console.Error.WriteLine(result.Errors.Count + " problem(s); nothing was written.");
    return 1;
}
Console.WriteLine("Compiled " + result.Assets.Count + " tables into " + TableSet.AssetsFolder + ".");
return 0;
