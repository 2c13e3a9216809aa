/*
 * Vertical placement choices; the zero value is Top, while TextRenderer starts at Middle.
 */
namespace Nomivo.Engine.Text;

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
