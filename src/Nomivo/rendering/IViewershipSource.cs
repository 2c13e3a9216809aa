using Nomivo.Character;

namespace Nomivo.Rendering;

/// <summary>The audience as the emoji stream follows it; the viewership behaviour implements it.</summary>
public interface IViewershipSource
{
    ViewershipTier CurrentViewTier { get; }
    SubscriberTier GetSubscriberTier();
}
