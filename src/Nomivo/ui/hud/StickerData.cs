using Nomivo.Progress;

namespace Nomivo.UI;

/// <summary>Which sticker illustrates an onboarding hint.</summary>
public sealed class StickerData
{
    public OnboardingAction action;
    public UISticker? visuals;
}
