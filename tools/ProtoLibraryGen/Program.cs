/*
 * Runs the generator in one of two modes and reports through the exit code: 0 for written or up to
 * date, 1 for stale under --check, 2 for a refused schema.
 */
using Driftmoor.Tools.ProtoLibraryGen;

// Regenerates ProtoLibrary from the table schemas: dotnet run --project tools/ProtoLibraryGen [-- --check]
try
{
    string root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
    if (args.Contains("--check"))
    {
        List<string> stale = ProtoLibraryGenerator.FindStale(root);
        foreach (string line in stale)
        {
            Console.Error.WriteLine(line);
        }
        Console.WriteLine(stale.Count == 0 ? "ProtoLibrary is up to date." : "ProtoLibrary is stale: run the generator.");
        return stale.Count == 0 ? 0 : 1;
    }
    int changed = ProtoLibraryGenerator.Write(root);
    Console.WriteLine("ProtoLibrary generated: " + changed + " file(s) changed.");
    return 0;
}
catch (SchemaException e)
{
    // Only schema refusals are turned into a plain message; other exceptions are not caught here.
    Console.Error.WriteLine(e.Message);
    return 2;
}
