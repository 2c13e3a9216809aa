/*
 * Gives a test its own directory under the system temp path, named with a fresh GUID so that two
 * tests running at once do not share one. Writes can be chained, and disposal deletes the whole
 * tree.
 */
namespace Nomivo.Engine.Tests.Art;

/// <summary>A throwaway content folder with the files a test writes into it.</summary>
internal sealed class TempArtFolder : IDisposable
{
    public TempArtFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "nomivo-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempArtFolder Write(string relativePath, string content)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return this;
    }

    public static string Rect(int w, int h, string fill = "#ff0000") =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='{fill}'/></svg>";

    public void Dispose()
    {
        // An IOException, such as one from a file still open, is swallowed so that cleanup cannot
        // fail the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
