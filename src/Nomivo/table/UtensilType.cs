/*
 * Utensil kinds with fixed numbers; an unset field reads as None.
 */
namespace Nomivo.Table;

public enum UtensilType
{
    None = 0,
    Chopsticks = 1,
}
