namespace Grumblok.Engine.Files;

/// <summary>What <see cref="BoundedFileReader.Read"/> found at a path.</summary>
public enum FileReadStatus
{
    /// <summary>A regular file within its cap: the bytes are in the result.</summary>
    Read,

    /// <summary>Nothing there.</summary>
    Missing,

    /// <summary>A directory, pipe, device or socket, not a regular file (never opened for reading).</summary>
    NotAFile,

    /// <summary>A regular file larger than the cap (never read into memory).</summary>
    TooLarge,

    /// <summary>The system refused to open or read it (permissions, I/O error).</summary>
    Failed,
}
