namespace Brontar.Datas;

/// <summary>A level file that cannot be played. The message names the file, the field and what is wrong, so a
/// player who edited a level can fix it.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string problem)
        : base(field.Length == 0 ? $"Level file '{file}': {problem}" : $"Level file '{file}', field '{field}': {problem}")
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
}
