namespace Nomivo.Engine.Storage;

/// <summary>
/// The few file operations the preference store needs. A seam so tests can fail a write or a rename
/// at exactly the moment a crash would, without touching a real disk's failure modes.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Writes the whole file and flushes it to the device before returning.</summary>
    void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, replacing it in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames without replacing; fails if the destination exists.</summary>
    void Move(string source, string destination);

    void DeleteFile(string path);

    void CreateDirectory(string path);
}
