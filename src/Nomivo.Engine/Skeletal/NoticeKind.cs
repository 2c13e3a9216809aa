/*
 * Names the five kinds that a Notice can carry.
 */
namespace Nomivo.Engine.Skeletal;

internal enum NoticeKind
{
    Start,
    Interrupt,
    End,
    Complete,
    Event,
}
