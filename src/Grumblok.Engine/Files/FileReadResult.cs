namespace Grumblok.Engine.Files;

/// <summary>The outcome of one bounded read: the bytes when <see cref="Status"/> is Read, else a short reason.</summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[] Bytes, string Problem)
{
    /// <summary>True when the file was there and read whole.</summary>
    public bool IsRead => Status == FileReadStatus.Read;

    /// <summary>True when something is at the path but it could not be used (not missing, not read).</summary>
    public bool IsUnusable => Status is FileReadStatus.NotAFile or FileReadStatus.TooLarge or FileReadStatus.Failed;
}
