/*
 * Places children in equal cells, working on one axis at a time. CalculateAxis turns the child
 * count and the constraint into layout sizes; SetLayoutAxis works out columns and rows again from
 * the actual rectangle and positions the children. The width must be settled before the vertical
 * CalculateAxis call, because a flexible grid derives its row count from the current width.
 * Property setters call SetDirty only when the value really changes.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.UI;

/// <summary>
/// Children in a grid of equal cells. The column (or row) count comes from the constraint, or from
/// how many cells fit in the rectangle; the filled block is placed by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            // Written as a negated comparison so that NaN is rejected too; a plain "<= 0" test
            // would let it through.
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be positive");
            if (_cellSize != value) { _cellSize = value; SetDirty(); }
        }
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set { if (_spacing != value) { _spacing = value; SetDirty(); } }
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set { if (_startCorner != value) { _startCorner = value; SetDirty(); } }
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set { if (_startAxis != value) { _startAxis = value; SetDirty(); } }
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set { if (_constraint != value) { _constraint = value; SetDirty(); } }
    }

    /// <summary>Columns (or rows) for a fixed-count constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            // The count serves as a divisor in DivUp and can become perMainAxis in the placement
            // loop, so zero must not get in.
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "constraint count must be at least 1");
            if (_constraintCount != value) { _constraintCount = value; SetDirty(); }
        }
    }

    protected override void CalculateAxis(int axis)
    {
        var pad = Padding;
        int count = Children.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    // Enough columns to hold the children at the fixed row count: 7 children in 3
                    // rows need 3 columns.
                    minColumns = preferredColumns = DivUp(count, _constraintCount);
                    break;
                default:
                    minColumns = 1;
                    // A flexible grid can shrink to one column but prefers a roughly square shape:
                    // 7 children give ceil(2.65) = 3 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }
            // Each column counts one cell and one gap, then the gap after the last column is taken
            // off: 3 columns of 100 with spacing 10 give 110 * 3 - 10 = 320, plus padding. The -1
            // flexible size means "no opinion".
            SetLayoutInputForAxis(
                pad.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
                pad.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
                -1f, 0);
            return;
        }

        int minRows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = DivUp(count, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                minRows = DivUp(count, FitCount(RectTransform.Rect.Width - pad.Horizontal, _cellSize.X, _spacing.X));
                break;
        }
        // The row count is already decided here, so minimum and preferred height are the same.
        float space = pad.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    /// <summary>
    /// Integer division rounded up: 7 children at 3 per row give (7 + 2) / 3 = 3 rows.
    /// </summary>
    private static int DivUp(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    /// <summary>
    /// Adding one spacing to the room makes up for the last cell having no gap after it: 320 with
    /// cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps an exact fit from losing a
    /// cell to rounding, and the result is at least 1 even when no cell fits.
    /// </summary>
    private static int FitCount(float inner, float cell, float spacing) =>
        Math.Max(1, (int)MathF.Floor((inner + spacing + 0.001f) / (cell + spacing)));

    protected override void SetLayoutAxis(int axis)
    {
        int count = Children.Count;
        // The clamps below use the child count as their upper bound, and Math.Clamp throws if that
        // is under 1.
        if (count == 0) return;
        var pad = Padding;
        var rect = RectTransform.Rect;

        int cellsX, cellsY;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = _constraintCount;
                cellsY = DivUp(count, cellsX);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = _constraintCount;
                cellsX = DivUp(count, cellsY);
                break;
            default:
                cellsX = FitCount(rect.Width - pad.Horizontal, _cellSize.X, _spacing.X);
                cellsY = FitCount(rect.Height - pad.Vertical, _cellSize.Y, _spacing.Y);
                break;
        }

        // perMainAxis is how many cells are filled before the next line starts. The actual counts
        // shrink the block to what the children occupy, so alignment ignores empty cells: 2
        // children with room for 5 columns make a block 2 wide.
        int perMainAxis, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, DivUp(count, perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, DivUp(count, perMainAxis));
        }

        float required = axis == 0
            ? actualX * _cellSize.X + (actualX - 1) * _spacing.X
            : actualY * _cellSize.Y + (actualY - 1) * _spacing.Y;
        float start = GetStartOffset(axis, required);
        bool flip = axis == 0
            ? _startCorner is GridCorner.UpperRight or GridCorner.LowerRight
            : _startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == GridAxis.Horizontal)
            {
                // With 3 per row, child 4 lands in column 1 of row 1, both counted from 0.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            int cell = axis == 0 ? x : y;
            // Mirrors the index inside the occupied block, so with 3 columns cell 0 goes to 2 and
            // cell 2 to 0.
            if (flip) cell = (axis == 0 ? actualX : actualY) - 1 - cell;
            float step = axis == 0 ? _cellSize.X + _spacing.X : _cellSize.Y + _spacing.Y;
            SetChildAlongAxis(Children[i], axis, start + step * cell, axis == 0 ? _cellSize.X : _cellSize.Y);
        }
    }
}
