namespace Nomivo.Engine.Art;

/// <summary>What the last load or rebuild did and how long each step took (milliseconds).</summary>
public sealed record ArtBuildReport(
    int Files,
    int Broken,
    float Scale,
    int Pages,
    long AtlasPixels,
    double ScanMs,
    double ParseMs,
    double PackMs,
    double RasterMs,
    double UploadMs)
{
    public double TotalMs => ScanMs + ParseMs + PackMs + RasterMs + UploadMs;
}
