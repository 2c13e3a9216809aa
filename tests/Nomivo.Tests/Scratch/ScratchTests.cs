/*
 * Prints which of 400 main menu frames allocate on this thread, with the character's animations,
 * emote and state after each such frame; it asserts nothing about them.
 */
using Nomivo.Core;
using Nomivo.Tests.Support;
using Xunit.Abstractions;
using Nomivo.Engine.Scene;
namespace Nomivo.Tests.Scratch;
public sealed class ScratchTests
{
    private readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) => _out = o;
    [Fact]
    public void Dump()
    {
        using var game = new TestGame(p_consentStored: true, p_logs: false);
        game.Until(() => game.Level.CurrentState == LevelState.MainMenu, 12f, "menu");
        game.Frames(60);
        var ch = Nomivo.Character.Character.Current!;
        var r = ch.Visuals!.Renderer!;
        for (int i = 0; i < 400; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            // Taken before the report line is built, so the report's own strings are not counted.
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            if (d > 0) _out.WriteLine(i + ": " + d + " anim=" + (r.Skeleton!.State.GetCurrent(0)?.Animation.Name) + " t1=" + (r.Skeleton!.State.GetCurrent(1)?.Animation.Name) + " emote=" + r.CurrentEmote + " state=" + ch.CurrentState);
        }
    }
}
