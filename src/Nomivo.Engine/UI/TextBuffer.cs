/*
 * Holds one text as a character array and an array of style runs, each with its own count, so the
 * arrays may be longer than what they hold. Clear resets only the counts, which lets a refilled
 * buffer keep its grown arrays. Read no further than Length and RunCount, as older contents can
 * lie beyond them.
 */
namespace Nomivo.Engine.UI;

/// <summary>The plain characters of a text and its style runs; grows as needed and is reused.</summary>
internal sealed class TextBuffer
{
    public char[] Chars = new char[16];
    public int Length;
    public TextRun[] Runs = new TextRun[2];
    public int RunCount;

    public ReadOnlySpan<char> Span => Chars.AsSpan(0, Length);

    public void Clear()
    {
        Length = 0;
        RunCount = 0;
    }

    public void Append(char c)
    {
        if (Length == Chars.Length) Array.Resize(ref Chars, Chars.Length * 2);
        Chars[Length++] = c;
    }

    public void Append(ReadOnlySpan<char> s)
    {
        EnsureChars(Length + s.Length);
        s.CopyTo(Chars.AsSpan(Length));
        Length += s.Length;
    }

    /// <summary>
    /// Doubles the capacity until count fits: from 16, a count of 40 gives 64.
    /// </summary>
    public void EnsureChars(int count)
    {
        if (count <= Chars.Length) return;
        int n = Chars.Length;
        while (n < count) n *= 2;
        Array.Resize(ref Chars, n);
    }

    public void AddRun(in TextRun run)
    {
        // Empty runs are dropped, so a run stored here covers at least one character.
        if (run.Length <= 0) return;
        if (RunCount == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
        Runs[RunCount++] = run;
    }

    public bool SameAs(TextBuffer other)
    {
        if (Length != other.Length || RunCount != other.RunCount) return false;
        if (!Span.SequenceEqual(other.Span)) return false;
        for (int i = 0; i < RunCount; i++)
        {
            ref readonly var a = ref Runs[i];
            ref readonly var b = ref other.Runs[i];
            if (a.Start != b.Start || a.Length != b.Length || a.Style != b.Style || a.Size != b.Size ||
                a.RelativeSize != b.RelativeSize || a.HasColor != b.HasColor || a.Color != b.Color) return false;
        }
        return true;
    }
}
