namespace Vesk.Core.Configs;

/// <summary>Any message of the configuration schemas: a row, a nested message or a table container.</summary>
public interface IConfigMessage
{
    /// <summary>The fields read from the bytes that the schema does not know, in the order read.</summary>
    IReadOnlyList<UnknownField> UnknownFields { get; }

    /// <summary>The value of the column of that name (boxed; lists as the row's own list); false for no such column.</summary>
    bool TryGetColumn(string name, out object? value);
}
