namespace Nomivo.Engine.Storage;

/// <summary>A record that could not be read, located as <c>file: path.to.field: problem</c>.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string file, string fieldPath, string problem, Exception? inner = null)
        : base($"{file}: {fieldPath}: {problem}", inner)
    {
        File = file;
        FieldPath = fieldPath;
        Problem = problem;
    }

    /// <summary>The file (or other source name) the text came from.</summary>
    public string File { get; }

    /// <summary>Where in the record, e.g. <c>foods[2].weight</c>; <c>(root)</c> for the whole text.</summary>
    public string FieldPath { get; }

    public string Problem { get; }
}
