/*
 * Selects which point of each text line sits at position.X.
 */
namespace Nomivo.Engine.Text;

public enum TextHorizontalAlign
{
    Left,
    Center,
    Right,
}
