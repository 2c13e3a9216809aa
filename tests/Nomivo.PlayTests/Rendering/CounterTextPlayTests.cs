using System.Text.RegularExpressions;

namespace Nomivo.PlayTests.Rendering;

/// <summary>Counters drawn for real in the window: a digit first seen in the middle of play costs no garbage.</summary>
public sealed class CounterTextPlayTests
{
    [Fact]
    public void CountersAtUnwarmedSizesAllocateNothingAfterTheirFirstDraw()
    {
        string output = RenderingHarnessRunner.Run("counters", frames: 120);
        var m = Regex.Match(output, @"counter text: (\d+) frames after the first draw, (\d+) bytes allocated");
        Assert.True(m.Success, "the scene reported its frames:\n" + output);
        Assert.True(int.Parse(m.Groups[1].Value) >= 100, "most frames were measured");
        Assert.Equal("0", m.Groups[2].Value);
    }
}
