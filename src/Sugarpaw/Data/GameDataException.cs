namespace Sugarpaw.Data;

/// <summary>
/// The game data could not be read. The message names the file, the table, the row (its position in the
/// table's list, from 0, and its index when that could be read) and the field.
/// </summary>
public sealed class GameDataException : Exception
{
    public string SourceName { get; }
    public string? Table { get; }
    public int? Row { get; }
    public int? RowIndex { get; }
    public string? Field { get; }

    public GameDataException(string source, string? table, int? row, int? rowIndex, string? field, string problem,
        Exception? inner = null)
        : base(Compose(source, table, row, rowIndex, field, problem), inner)
    {
        SourceName = source;
        Table = table;
        Row = row;
        RowIndex = rowIndex;
        Field = field;
    }

    private static string Compose(string source, string? table, int? row, int? rowIndex, string? field, string problem)
    {
        var where = source;
        if (table != null) where += $": table '{table}'";
        if (row != null) where += rowIndex != null ? $" row {row} (index {rowIndex})" : $" row {row}";
        if (field != null) where += $" field '{field}'";
        return $"{where}: {problem}";
    }
}
