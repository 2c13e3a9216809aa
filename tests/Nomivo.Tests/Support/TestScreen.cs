using Nomivo.UI;

namespace Nomivo.Tests.Support;

/// <summary>A plain screen of any type.</summary>
public sealed class TestScreen : UIScreen
{
}
