using Nomivo.Table;

namespace Nomivo.Character;

/// <summary>Seam: the character's food requests, until the request behaviour exists.</summary>
public interface ICharacterRequests
{
    /// <summary>The open request (read only; may be the behaviour's own record).</summary>
    FoodRequest CurrentRequest { get; }

    /// <summary>A request is open and a request timer exists.</summary>
    bool IsRequesting { get; }

    void StartRequestTimer();
    void InvalidateRequest();
    void ClearRequest();
    void ValidateRequest(FoodData p_food);
    bool IsLevelSuccessfullyComplete();
}
