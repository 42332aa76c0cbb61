namespace Driftmoor.Tools.TableCompiler;

/// <summary>The outcome of compiling the tables: the encoded assets by table name, the refusals and the notices.</summary>
public sealed class CompileResult
{
    public SortedDictionary<string, byte[]> Assets { get; } = new(StringComparer.Ordinal);

    /// <summary>The decoded-form containers by table name, as compiled (before encoding).</summary>
    public SortedDictionary<string, object> Tables { get; } = new(StringComparer.Ordinal);

    /// <summary>Refusals, each naming the file, the row and the column; any one of them means nothing is written.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Things worth knowing that do not stop the compile (missing factor names).</summary>
    public List<string> Warnings { get; } = new();

    public bool Succeeded => Errors.Count == 0;
}
