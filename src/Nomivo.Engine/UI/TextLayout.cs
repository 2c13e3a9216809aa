/*
 * Turns a TextBuffer into placed runs and line metrics that the caller reads from Runs, Lines,
 * Width and Height after Build. Build takes one word at a time: Measure splits it by style into
 * _pieces, Build decides whether the line must end first, and PlacePieces or PlaceByCharacter
 * hands the parts to Place. BeginLine and EndLine bracket each line and keep its running position
 * and metrics in fields. The arrays are reused, so a new Build overwrites the previous result and
 * only entries below the counts are valid.
 */
namespace Nomivo.Engine.UI;

/// <summary>
/// Lays plain runs out in lines: greedy word wrapping at spaces and between wide-script characters
/// (which have no spaces), forced breaks at newlines, words longer than a line broken by character.
/// Positions are relative to the block's top-left corner, x right, lines downwards; the text component aligns the block.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Source indexes the text's Runs and Line indexes Lines; Start and Length address the text's
    /// characters, including any trailing spaces.
    /// </summary>
    internal struct Placed
    {
        public int Start;
        public int Length;
        public int Source;
        public int Line;
        public float X;
        public float Size;
    }

    internal struct Line
    {
        /// <summary>
        /// Leaves out the spaces that trail the last word, so alignment can ignore them.
        /// </summary>
        public float Width;
        public float Ascent;
        public float Height;
        public float Top;
    }

    private struct Piece
    {
        public int Start;
        public int End;
        public int Run;
        public float Width;
    }

    public Placed[] Runs = new Placed[8];
    public int RunCount;
    public Line[] Lines = new Line[4];
    public int LineCount;
    public float Width;
    public float Height;

    /// <summary>
    /// Scratch for the word last measured; each Measure call overwrites it, so it must be placed
    /// before the next one.
    /// </summary>
    private Piece[] _pieces = new Piece[8];
    private int _pieceCount;

    // Line being built.
    private float _x, _contentWidth, _ascent, _lineHeight;
    private bool _lineHasRuns;

    private TextBuffer _text = null!;
    private ITextFont _font = null!;
    /// <summary>
    /// ResolveSize applies _fitScale only to runs with an explicit size; _baseSize is used as
    /// passed.
    /// </summary>
    private float _baseSize, _fitScale, _lineSpacing, _ppu;

    public static bool IsWideScript(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF');

    public void Build(TextBuffer text, ITextFont font, float baseSize, float fitScale, float wrapWidth, float lineSpacing, float pixelsPerUnit)
    {
        _text = text;
        _ppu = pixelsPerUnit;
        _font = font;
        _baseSize = baseSize;
        _fitScale = fitScale;
        _lineSpacing = lineSpacing;
        RunCount = 0;
        LineCount = 0;
        Width = 0f;
        Height = 0f;
        BeginLine();

        var chars = text.Chars;
        int n = text.Length;
        // Moves only forward, which needs runs sorted by Start, without gaps and reaching the end
        // of the text.
        int run = 0;
        int i = 0;
        while (i < n)
        {
            char c = chars[i];
            if (c == '\n')
            {
                EndLine();
                BeginLine();
                i++;
                continue;
            }

            // A word: one wide character, or a run of ordinary ones; trailing spaces stay with it.
            int j = i;
            if (IsWideScript(c)) j++;
            else while (j < n && chars[j] != ' ' && chars[j] != '\n' && !IsWideScript(chars[j])) j++;
            int contentEnd = j;
            while (j < n && chars[j] == ' ') j++;

            run = Measure(i, contentEnd, j, run, out float contentWidth);
            // Only the word's visible part counts, so trailing spaces may hang past the edge. With
            // a wrap width of 100 and _x at 60, a word of 45 reaches 105 and starts a new line.
            // The 0.01 absorbs rounding.
            if (_lineHasRuns && _contentWidth > 0f && _x + contentWidth > wrapWidth + 0.01f)
            {
                EndLine();
                BeginLine();
            }
            // A word too wide for a whole line is split only from the line's start; a single
            // character has nothing to split and is placed as it is.
            if (contentWidth > wrapWidth + 0.01f && _x == 0f && contentEnd - i > 1)
                PlaceByCharacter(i, contentEnd, j, wrapWidth);
            else
                PlacePieces(contentWidth);
            i = j;
        }
        // Closes the last line even when nothing was placed, so empty text gives one line and a
        // final newline gives an empty line after it.
        EndLine();
    }

    /// <summary>Splits [start, end) into pieces by run and measures them; returns the run index reached.</summary>
    private int Measure(int start, int contentEnd, int end, int run, out float contentWidth)
    {
        _pieceCount = 0;
        contentWidth = 0f;
        var runs = _text.Runs;
        while (run < _text.RunCount - 1 && runs[run].Start + runs[run].Length <= start) run++;
        int r = run;
        int a = start;
        // With content [0, 5), one trailing space and a style change at 2, the pieces are [0, 2),
        // [2, 5) and [5, 6).
        while (a < end)
        {
            int runEnd = runs[r].Start + runs[r].Length;
            // Content and trailing spaces are measured apart so the line width leaves the spaces out.
            int e = Math.Min(runEnd, a < contentEnd ? contentEnd : end);
            float w = _font.MeasureWidth(_text.Chars.AsSpan(a, e - a), runs[r].ResolveSize(_baseSize, _fitScale), runs[r].Style, _ppu);
            if (a < contentEnd) contentWidth += w;
            AddPiece(a, e, r, w);
            a = e;
            if (a >= runEnd && r < _text.RunCount - 1) r++;
        }
        // This is the run that holds start, not the last one the word touched; the next call walks
        // on from it.
        return run;
    }

    private void AddPiece(int start, int end, int run, float width)
    {
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
        _pieces[_pieceCount++] = new Piece { Start = start, End = end, Run = run, Width = width };
    }

    private void PlacePieces(float contentWidth)
    {
        float x0 = _x;
        for (int p = 0; p < _pieceCount; p++)
        {
            ref var piece = ref _pieces[p];
            Place(piece.Start, piece.End - piece.Start, piece.Run, piece.Width);
        }
        // A word made only of spaces moves _x but leaves the visible width unchanged.
        if (contentWidth > 0f) _contentWidth = x0 + contentWidth;
    }

    private void PlaceByCharacter(int start, int contentEnd, int end, float wrapWidth)
    {
        var runs = _text.Runs;
        int r = _pieces[0].Run;
        for (int k = start; k < end; k++)
        {
            while (r < _text.RunCount - 1 && runs[r].Start + runs[r].Length <= k) r++;
            float w = _font.MeasureWidth(_text.Chars.AsSpan(k, 1), runs[r].ResolveSize(_baseSize, _fitScale), runs[r].Style, _ppu);
            // Requiring _x > 0 puts at least one character on each line, even if it is wider than
            // the line. Trailing spaces never cause a break.
            if (k < contentEnd && _x > 0f && _x + w > wrapWidth + 0.01f)
            {
                EndLine();
                BeginLine();
            }
            Place(k, 1, r, w);
            if (k < contentEnd) _contentWidth = _x;
        }
    }

    private void Place(int start, int length, int source, float width)
    {
        ref readonly var src = ref _text.Runs[source];
        float size = src.ResolveSize(_baseSize, _fitScale);
        // The tallest run sets the metrics for the whole line, so mixed sizes share one baseline.
        _ascent = MathF.Max(_ascent, _font.Ascent(size, _ppu));
        _lineHeight = MathF.Max(_lineHeight, _font.LineHeight(size, _ppu));

        if (RunCount > 0)
        {
            ref var last = ref Runs[RunCount - 1];
            // Text that continues the same source run on the same line extends the last entry, so
            // several words in one style become one Placed. LineCount is the index of the line
            // still being built, because EndLine has not yet raised it.
            if (last.Line == LineCount && last.Source == source && last.Start + last.Length == start)
            {
                last.Length += length;
                _x += width;
                _lineHasRuns = true;
                return;
            }
        }
        if (RunCount == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
        Runs[RunCount++] = new Placed { Start = start, Length = length, Source = source, Line = LineCount, X = _x, Size = size };
        _x += width;
        _lineHasRuns = true;
    }

    private void BeginLine()
    {
        _x = 0f;
        _contentWidth = 0f;
        _ascent = 0f;
        _lineHeight = 0f;
        _lineHasRuns = false;
    }

    private void EndLine()
    {
        float size = _baseSize;
        // A line without runs takes the base size's metrics, so blank lines keep their height.
        float ascent = _lineHasRuns ? _ascent : _font.Ascent(size, _ppu);
        float height = (_lineHasRuns ? _lineHeight : _font.LineHeight(size, _ppu)) * _lineSpacing;
        if (LineCount == Lines.Length) Array.Resize(ref Lines, Lines.Length * 2);
        // Top is the sum of the heights above: two lines of height 24 get tops 0 and 24.
        Lines[LineCount++] = new Line { Width = _contentWidth, Ascent = ascent, Height = height, Top = Height };
        Height += height;
        Width = MathF.Max(Width, _contentWidth);
    }
}
