namespace Nomivo.Engine.Audio;

/// <summary>A synth or music record that cannot be used; the message reads "file: path: problem".</summary>
public sealed class AudioRecordException : Exception
{
    public AudioRecordException(string file, string path, string problem, Exception? inner = null)
        : base($"{file}: {path}: {problem}", inner)
    {
        File = file;
        Path = path;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Where in the record, e.g. "voices[1].notes[3].pitch"; "$" is the whole record.</summary>
    public string Path { get; }

    public string Problem { get; }
}
