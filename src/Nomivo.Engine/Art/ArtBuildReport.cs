namespace Nomivo.Engine.Art;

/// <summary>
/// What the last load or rebuild did and how long each step took (milliseconds). WarmUpWaitMs is time spent
/// waiting for the SVG libraries' start-up (see <see cref="ArtLibrary.WarmUp"/>).
/// </summary>
public sealed record ArtBuildReport(
    int Files,
    int Broken,
    float Scale,
    int Pages,
    long AtlasPixels,
    double WarmUpWaitMs,
    double ScanMs,
    double ParseMs,
    double PackMs,
    double RasterMs,
    double UploadMs)
{
    public double TotalMs => WarmUpWaitMs + ScanMs + ParseMs + PackMs + RasterMs + UploadMs;
}
