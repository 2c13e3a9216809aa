/*
 * Logs request calls by name, in order, without acting on them; a test states the wanted food
 * through Ask and sets IsRequesting itself.
 */
using Nomivo.Character;
using Nomivo.Table;

namespace Nomivo.Tests.Character;

internal sealed class FakeRequests : ICharacterRequests
{
    public FoodRequest CurrentRequest { get; } = new();
    public bool IsRequesting { get; set; }
    public bool levelComplete = false;
    public readonly List<string> calls = new();

    public void Ask(string p_foodId, params (string Dip, int Count)[] p_dips)
    {
        // The same request object is reused, so dips from an earlier Ask must go first; a dip
        // named twice keeps its last count.
        CurrentRequest.Clear();
        CurrentRequest.baseFoodId = p_foodId;
        CurrentRequest.foodData.id = p_foodId;
        foreach (var (dip, count) in p_dips) CurrentRequest.complementaries[dip] = count;
    }

    public void StartRequestTimer() => calls.Add("StartRequestTimer");
    public void InvalidateRequest() => calls.Add("InvalidateRequest");
    public void ClearRequest() => calls.Add("ClearRequest");
    public void ValidateRequest(FoodData p_food) => calls.Add("ValidateRequest:" + p_food.id);
    public bool IsLevelSuccessfullyComplete() => levelComplete;
}
