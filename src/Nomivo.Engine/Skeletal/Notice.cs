/*
 * Bundles a track entry with the kind of notice and an optional event key, immutably.
 */
namespace Nomivo.Engine.Skeletal;

internal readonly struct Notice
{
    public Notice(NoticeKind kind, TrackEntry entry, EventKey? key)
    {
        Kind = kind;
        Entry = entry;
        Key = key;
    }

    public NoticeKind Kind { get; }
    public TrackEntry Entry { get; }
    public EventKey? Key { get; }
}
