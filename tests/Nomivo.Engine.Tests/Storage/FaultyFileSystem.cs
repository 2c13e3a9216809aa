using Nomivo.Engine.Storage;

namespace Nomivo.Engine.Tests.Storage;

/// <summary>The real disk, with failures on cue at the steps of an atomic save.</summary>
public sealed class FaultyFileSystem : IFileSystem
{
    /// <summary>Write only this many bytes of the next file, then fail (the process "dies" mid-write).</summary>
    public int? TruncateWriteAt { get; set; }

    public bool FailReplace { get; set; }

    public bool FailMove { get; set; }

    public int Writes { get; private set; }

    /// <summary>After a truncated write nothing more reaches the disk, as if the process had died.</summary>
    public bool Dead { get; private set; }

    private void Alive()
    {
        if (Dead) throw new IOException("the process is gone");
    }

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> data)
    {
        Alive();
        Writes++;
        if (TruncateWriteAt is int n)
        {
            File.WriteAllBytes(path, data[..Math.Min(n, data.Length)].ToArray());
            Dead = true;
            throw new IOException("simulated crash while writing");
        }
        LocalFileSystem.Instance.WriteAllBytesDurable(path, data);
    }

    public void Replace(string source, string destination)
    {
        Alive();
        if (FailReplace) throw new IOException("simulated rename failure");
        File.Move(source, destination, overwrite: true);
    }

    public void Move(string source, string destination)
    {
        Alive();
        if (FailMove) throw new UnauthorizedAccessException("simulated permission failure");
        File.Move(source, destination, overwrite: false);
    }

    public void DeleteFile(string path)
    {
        Alive();
        File.Delete(path);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
