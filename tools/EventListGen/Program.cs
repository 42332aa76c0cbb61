using Driftmoor.Tools.EventListGen;

// Rewrites the event list of docs/architecture.md from the code, run from the repository's root:
// dotnet run --project tools/EventListGen [-- --check]
string root = Directory.GetCurrentDirectory();
if (!File.Exists(Path.Combine(root, EventList.DocumentPath)))
{
    Console.Error.WriteLine("Run this from the repository's root: " + EventList.DocumentPath + " is not here.");
    return 2;
}
if (args.Contains("--check"))
{
    string? stale = EventList.FindStale(root);
    Console.WriteLine(stale ?? "The event list is up to date.");
    return stale is null ? 0 : 1;
}
Console.WriteLine(EventList.Write(root) ? "The event list was rewritten." : "The event list was up to date.");
return 0;
