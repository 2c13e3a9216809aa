using Microsoft.Xna.Framework;
using Nomivo.Eating;

namespace Nomivo.Character;

/// <summary>One character's definition, copied into the character when it is set.</summary>
public sealed class CharacterData
{
    public string id = "";
    public string displayName = "";
    /// <summary>Inclusive range of bites one bite animation takes off a portion.</summary>
    public Point mouthCapacity = new(1, 1);
    /// <summary>Range of mood lost per second while the mood drains.</summary>
    public Vector2 moodDecrease = new(0.01f, 0.02f);
    /// <summary>Range, in seconds, of the pause before a new food request.</summary>
    public Vector2 decisiveness = new(1f, 3f);
    public MessinessLevel messiness = MessinessLevel.Mid;
    /// <summary>Seconds a bite, slurp or suck lasts unless the food says otherwise.</summary>
    public float biteDuration = 0.5f;
    /// <summary>Range of idle loops between mood emotes.</summary>
    public Point idleCountInterval = new(3, 6);
    /// <summary>Radius of the mouth's target area, world units.</summary>
    public float mouthRadius = 0.5f;
    /// <summary>Chance, 0 to 1, that the head turns to follow held food.</summary>
    public float lookPercentage = 0.5f;
    /// <summary>Art name of the game background shown with this character.</summary>
    public string background = "";
    public List<Color> shirtColors = new();

    public CharacterData() { }

    public CharacterData(CharacterData p_other)
    {
        id = p_other.id;
        displayName = p_other.displayName;
        mouthCapacity = p_other.mouthCapacity;
        moodDecrease = p_other.moodDecrease;
        decisiveness = p_other.decisiveness;
        messiness = p_other.messiness;
        biteDuration = p_other.biteDuration;
        idleCountInterval = p_other.idleCountInterval;
        mouthRadius = p_other.mouthRadius;
        lookPercentage = p_other.lookPercentage;
        background = p_other.background;
        shirtColors = new List<Color>(p_other.shirtColors);
    }

    public bool IsValid => id != "";

    public override string ToString() => id;
}
