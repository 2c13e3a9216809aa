namespace Nomivo.Table;

public sealed class FoodAndWeight
{
    public FoodDataObject? foodData;
    /// <summary>The food's weight when a request is drawn.</summary>
    public int requestWeight = 1;
}
