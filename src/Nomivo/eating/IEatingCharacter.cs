using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Eating;

/// <summary>
/// The eater as the eating system and its handlers see it: where the mouth is, and the bite
/// protocol. The character implements it; the eating system is given one in the scene.
/// </summary>
public interface IEatingCharacter
{
    GameObject GameObject { get; }

    /// <summary>The mouth point food is brought to.</summary>
    Transform? MouthTransform { get; }

    /// <summary>The top lip, where a slurped strand ends.</summary>
    Transform? TopLipTransform { get; }

    /// <summary>Compared with squared distances to the mouth (see <see cref="FoodHandler.IsNearMouth"/>).</summary>
    float MouthRadius { get; }

    /// <summary>The capacity drawn at the last accepted attempt.</summary>
    int MouthCapacity { get; }

    /// <summary>Food ids in the order the character asks for them; null when it asks for nothing.</summary>
    List<string>? RequestPriority { get; }

    /// <summary>Offers the portion; true when it was accepted and eating has begun.</summary>
    bool AttemptBite(int p_bites, FoodPortion p_portion, bool p_emptyCoolingParticles);

    /// <summary>Seconds one bite takes for the food being eaten.</summary>
    float GetConsumeDuration();

    /// <summary>The food left the mouth: the bite in progress no longer counts.</summary>
    void InvalidateBite();
}
