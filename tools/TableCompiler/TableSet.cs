/*
 * Compiles the JSON tables to bytes and compares or synchronises them with the asset folder.
 * CompileFolder gathers the files for Compile, which reads all tables first, then checks them
 * together, and serializes only if neither stage was refused. FindStale and Write both start from
 * CompileFolder and use the same tests for changed and leftover files; change them together, or
 * FindStale may report what Write has just produced. Write leaves the asset folder untouched when
 * the compile is refused.
 */
using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// Compiles the readable tables (data/tables/&lt;RowType&gt;.json, one per table of the schemas) into the table
/// assets (assets/PBData/Configs/&lt;RowType&gt;.bytes) with ProtoLibrary's writers.
/// </summary>
public static class TableSet
{
    public const string TablesFolder = "data/tables";
    public const string AssetsFolder = "assets/PBData/Configs";
    /// <summary>
    /// The dot belongs to the value, because it is compared with Path.GetExtension, which returns
    /// it.
    /// </summary>
    public const string AssetExtension = ".bytes";

    /// <summary>Every table of the schemas, by row type name.</summary>
    public static IReadOnlyList<string> AllTables { get; } = ProtoSerializer.knownTypes.Keys
        .Where(t => typeof(IConfigArray).IsAssignableFrom(t))
        .Select(t => t.Name[..^"Array".Length])
        .Order(StringComparer.Ordinal)
        .ToList();

    /// <summary>Compiles every file of a folder; every table must have its file and every file must be a table.</summary>
    public static CompileResult CompileFolder(string folder)
    {
        // Keyed by bare file name, which is what Compile matches against the tables. Files in
        // subfolders are not read.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.GetFiles(folder))
        {
            files[Path.GetFileName(path)] = File.ReadAllText(path);
        }
        return Compile(files, requireEveryTable: true);
    }

    /// <summary>Compiles the given files (file name → text).</summary>
    public static CompileResult Compile(IReadOnlyDictionary<string, string> files, bool requireEveryTable)
    {
        var result = new CompileResult();
        var tables = new SortedDictionary<string, IConfigArray>(StringComparer.Ordinal);
        // Sorting here makes the order of the errors independent of the dictionary the caller
        // passes.
        foreach ((string file, string text) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            string table = Path.GetFileNameWithoutExtension(file);
            // The match is by exact case: "buildingconfig.json" or "BuildingConfig.JSON" is
            // refused.
            if (Path.GetExtension(file) != ".json" || !AllTables.Contains(table))
            {
                result.Errors.Add(file + ": not a table file (expected <RowType>.json for a table of the schemas)");
                continue;
            }
            // A container with refused columns is kept as well; the test of the result further
            // down stops it from going on.
            if (TableReader.Read(table, text, result.Errors) is { } container)
            {
                tables[table] = container;
            }
        }
        if (requireEveryTable)
        {
            // Looks at the file names given, not at the tables read, so a file that failed to
            // parse is not also reported as missing.
            foreach (string table in AllTables.Where(t => !files.ContainsKey(RowLocation.FileName(t))))
            {
                result.Errors.Add(RowLocation.FileName(table) + ": missing; every table ships, even when it has no rows");
            }
        }
        // Stops before the checks, which would otherwise run on partly filled containers and add
        // misleading errors.
        if (!result.Succeeded)
        {
            return result;
        }
        TableChecks.Run(tables, result);
        if (requireEveryTable)
        {
            ProgressionChecks.EveryFactor(tables, result);
        }
        // Tested a second time because the checks add their refusals to the same result.
        if (!result.Succeeded)
        {
            return result;
        }
        var serializer = new ProtoSerializer();
        // Only here does this method fill Tables and Assets, after both tests have passed, so it
        // never serializes a refused table.
        foreach ((string table, IConfigArray container) in tables)
        {
            result.Tables[table] = container;
            result.Assets[table] = serializer.Serialize(container);
        }
        return result;
    }

    /// <summary>What differs between a fresh compile and the committed assets; the compile's refusals come first.</summary>
    public static List<string> FindStale(string repositoryRoot)
    {
        CompileResult result = CompileFolder(Path.Combine(repositoryRoot, TablesFolder));
        if (!result.Succeeded)
        {
            return result.Errors;
        }
        string output = Path.Combine(repositoryRoot, AssetsFolder);
        var stale = new List<string>();
        foreach ((string table, byte[] bytes) in result.Assets)
        {
            string path = Path.Combine(output, table + AssetExtension);
            if (!File.Exists(path))
            {
                stale.Add(table + AssetExtension + " is missing");
            }
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                stale.Add(table + AssetExtension + " differs from a fresh compile");
            }
        }
        // GetFiles throws on a folder that does not exist; in that case every asset is already
        // listed as missing.
        if (Directory.Exists(output))
        {
            foreach (string path in Directory.GetFiles(output))
            {
                // Both parts of the name count: "BuildingConfig.txt" shares a table's name but is
                // still reported for its extension.
                if (!result.Assets.ContainsKey(Path.GetFileNameWithoutExtension(path)) || Path.GetExtension(path) != AssetExtension)
                {
                    stale.Add(Path.GetFileName(path) + " is compiled from no table");
                }
            }
        }
        return stale;
    }

    /// <summary>Compiles and, when nothing is refused, writes every asset and removes assets of no table.</summary>
    public static CompileResult Write(string repositoryRoot)
    {
        CompileResult result = CompileFolder(Path.Combine(repositoryRoot, TablesFolder));
        if (!result.Succeeded)
        {
            return result;
        }
        string output = Path.Combine(repositoryRoot, AssetsFolder);
        // Does nothing when the folder exists; otherwise the writes and the listing below would
        // throw.
        Directory.CreateDirectory(output);
        foreach ((string table, byte[] bytes) in result.Assets)
        {
            string path = Path.Combine(output, table + AssetExtension);
            // An asset whose bytes are unchanged is not rewritten, so its modification time stays
            // as it was.
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                File.WriteAllBytes(path, bytes);
            }
        }
        // Deletes every file directly in the folder that is not a current asset, including any put
        // there by hand, so keep nothing else in it. Subfolders are left alone.
        foreach (string path in Directory.GetFiles(output))
        {
            if (!result.Assets.ContainsKey(Path.GetFileNameWithoutExtension(path)) || Path.GetExtension(path) != AssetExtension)
            {
                File.Delete(path);
            }
        }
        return result;
    }
}
