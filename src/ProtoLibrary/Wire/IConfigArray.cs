namespace Vesk.Core.Configs;

/// <summary>The container of a table (<c>&lt;Row&gt;Array</c>): its rows in the order of the bytes.</summary>
public interface IConfigArray : IConfigMessage
{
    /// <summary>The same list as the container's <c>items</c>, seen as rows.</summary>
    IReadOnlyList<IConfigRow> Rows { get; }

    /// <summary>The row type of the table.</summary>
    Type RowType { get; }
}
