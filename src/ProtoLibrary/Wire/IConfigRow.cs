namespace Vesk.Core.Configs;

/// <summary>A row of a configuration table: every row type has the integer <c>id</c>, field 1.</summary>
public interface IConfigRow : IConfigMessage
{
    int id { get; }
}
