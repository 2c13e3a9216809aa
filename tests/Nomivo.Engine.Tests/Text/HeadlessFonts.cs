using Nomivo.Engine.Text;

namespace Nomivo.Engine.Tests.Text;

/// <summary>One font library without a graphics device, shared by a test class (measuring only).</summary>
public sealed class HeadlessFonts : IDisposable
{
    public FontLibrary Library { get; } = new(null);

    public void Dispose() => Library.Dispose();
}
