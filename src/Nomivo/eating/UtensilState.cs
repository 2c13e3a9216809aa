namespace Nomivo.Eating;

public enum UtensilState
{
    /// <summary>Lying in its place.</summary>
    NONE = 0,
    /// <summary>Held, empty, able to take food.</summary>
    GRABBED = 1,
    /// <summary>Holding a piece of food.</summary>
    HOLDING = 2,
    /// <summary>The food it holds is being bitten or slurped.</summary>
    FEEDING = 3,
    /// <summary>Let go; gliding back to its place.</summary>
    RELEASED = 4,
}
