using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>Names a place in the data for a refusal: file, row (index in the file, with its id) and column.</summary>
public static class RowLocation
{
    public static string FileName(string table) => table + ".json";

    public static string Of(string table, int index, IConfigRow? row, string? column = null)
    {
        string text = FileName(table) + ": row " + (index + 1);
        if (row is not null)
        {
            text += " (id " + row.id + ")";
        }
        if (column is not null)
        {
            text += ", column " + column;
        }
        return text;
    }
}
