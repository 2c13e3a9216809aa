/*
 * Holds two mutable mess-timing defaults, both 2.5, with no logic.
 */
namespace Nomivo.Core;

public sealed class MessSystemData
{
    public float timeToCleanMess = 2.5f;
    public float timeToInvalidateWipe = 2.5f;
}
