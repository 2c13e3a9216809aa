/*
 * Subscribes to five notices of an animation state on construction and adds one line per notice to
 * a shared list in the order raised, so a test can compare whole sequences as plain strings.
 */
using Nomivo.Engine.Skeletal;

namespace Nomivo.Engine.Tests.Skeletal;

/// <summary>Records an animation state's notices as "kind:clip" lines (events as "event:clip:name:int").</summary>
internal sealed class NoticeLog
{
    public readonly List<string> Lines = new();

    public NoticeLog(AnimationState state)
    {
        state.Start += e => Lines.Add("start:" + e.Animation.Name);
        state.Interrupt += e => Lines.Add("interrupt:" + e.Animation.Name);
        state.End += e => Lines.Add("end:" + e.Animation.Name);
        state.Complete += e => Lines.Add("complete:" + e.Animation.Name);
        state.Event += (e, k) => Lines.Add($"event:{e.Animation.Name}:{k.Name}:{k.Int}");
    }

    public string[] Take()
    {
        // Copied before the clear, so the returned array keeps its lines and the next call reports
        // only later notices.
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}
