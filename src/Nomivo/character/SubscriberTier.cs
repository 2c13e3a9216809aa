namespace Nomivo.Character;

/// <summary>Audience tiers; each value is also the viewer threshold it stands for.</summary>
public enum SubscriberTier
{
    None = -1,
    RisingNewbie = 0,
    MukbangCelebrity = 150,
    MukbangSuperstar = 300,
}
