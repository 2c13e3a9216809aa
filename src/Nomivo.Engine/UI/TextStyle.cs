/*
 * Style bits that combine: Bold | Italic is 3, Normal sets none.
 */
namespace Nomivo.Engine.UI;

[Flags]
public enum TextStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
