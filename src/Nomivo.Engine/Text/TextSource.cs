/*
 * Each constructor fills one field and nulls the other, and reads go to whichever is set.
 */
using System.Text;

namespace Nomivo.Engine.Text;

/// <summary>A string or a string builder, read without copying either.</summary>
internal readonly struct TextSource
{
    public readonly string? String;
    public readonly StringBuilder? Builder;

    public TextSource(string text)
    {
        String = text ?? "";
        Builder = null;
    }

    public TextSource(StringBuilder text)
    {
        String = null;
        Builder = text;
    }

    /// <summary>
    /// A default value has both fields null and reports 0 here.
    /// </summary>
    public int Length => String?.Length ?? Builder?.Length ?? 0;

    public char this[int index] => String != null ? String[index] : Builder![index];
}
