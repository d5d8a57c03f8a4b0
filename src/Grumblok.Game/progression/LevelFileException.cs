namespace Brontar.Datas;

/// <summary>A level file that cannot be played. The message names the file, the field and what is wrong, so a
/// player who edited a level can fix it.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string problem)
        : base(field.Length == 0 ? $"Level file {Name(file)}: {problem}" : $"Level file {Name(file)}, field {Name(field)}: {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file name (without its folder).</summary>
    public string File { get; }

    /// <summary>The path of the field inside the file, for example "missions[1].enemiesToKill"; empty for the whole file.</summary>
    public string Field { get; }

    public string Problem { get; }

    // File and field names come from the player's disk and file: a name with a line break, or a field name of a
    // megabyte, is quoted short and escaped so the message stays one readable line.
    private static string Name(string name) =>
        name.Length <= Grumblok.Engine.LogText.MaxShown && !name.Any(c => char.IsControl(c) || c == '\'' || char.IsSurrogate(c))
            ? $"'{name}'"
            : Grumblok.Engine.LogText.Quote(name);
}
