/*
 * Turns a child count and the cell settings into grid dimensions, once to report sizes and once to
 * place children. GetGroupSizes answers per axis how much room the grid asks for, and Arrange
 * takes the rect actually given, picks columns and rows, and hands each child its position and the
 * cell size. Both share the static helpers at the end for cell counts and lengths. Children's own
 * sizes play no part here, only their number and order. With a flexible constraint the height
 * depends on the rect's cached width, so the width has to be settled first.
 */
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Children in a grid of equal cells of <see cref="CellSize"/>, filled from the top-left corner along rows
/// (or down columns), with as many columns or rows as fit unless <see cref="Constraint"/> fixes their number.
/// The grid as a whole is packed by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set => Set(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>The number of columns or rows that <see cref="Constraint"/> fixes (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // Kept at 1 or more because Arrange divides child indexes by this count when it sets the
        // line length.
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    private protected override void GetGroupSizes(int axis, out float min, out float preferred, out float flexible)
    {
        var count = Children.Count;
        flexible = -1f;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    minColumns = preferredColumns = Ceil(count, _constraintCount);
                    break;
                default:
                    minColumns = 1;
                    // A flexible grid prefers a roughly square shape: 7 children give a root of
                    // about 2.65, so 3 columns, while the minimum stays at one.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }

            min = Padding.Horizontal + Extent(minColumns, _cellSize.X, _spacing.X);
            preferred = Padding.Horizontal + Extent(preferredColumns, _cellSize.X, _spacing.X);
            return;
        }

        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = Ceil(count, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                // The row count follows from how many columns fit the current width, so a stale
                // cached width would give a height for the wrong number of rows.
                var width = RectTransform.CachedRect.Width;
                rows = Ceil(count, FittingCells(width - Padding.Horizontal, _cellSize.X, _spacing.X));
                break;
        }

        min = preferred = Padding.Vertical + Extent(rows, _cellSize.Y, _spacing.Y);
    }

    private protected override void Arrange(CanvasRect rect)
    {
        var children = Children;
        var count = children.Count;
        // The clamps below use the child count as their upper bound, and Math.Clamp throws when
        // that is less than 1.
        if (count == 0)
        {
            return;
        }

        int columns, rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = Ceil(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = Ceil(count, rows);
                break;
            default:
                columns = FittingCells(rect.Width - Padding.Horizontal, _cellSize.X, _spacing.X);
                rows = FittingCells(rect.Height - Padding.Vertical, _cellSize.Y, _spacing.Y);
                break;
        }

        // perLine is the wrap length along the start axis; the used counts size the block to
        // align, leaving out empty lines. With 4 children, 3 fixed columns and a vertical start,
        // rows and perLine are 2, so only 2 columns are used.
        int perLine, usedColumns, usedRows;
        if (_startAxis == GridAxis.Horizontal)
        {
            perLine = columns;
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Clamp(rows, 1, Ceil(count, perLine));
        }
        else
        {
            perLine = rows;
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Clamp(columns, 1, Ceil(count, perLine));
        }

        var startX = StartOffset(rect, 0, Extent(usedColumns, _cellSize.X, _spacing.X));
        var startY = StartOffset(rect, 1, Extent(usedRows, _cellSize.Y, _spacing.Y));
        for (var i = 0; i < count; i++)
        {
            int column, row;
            if (_startAxis == GridAxis.Horizontal)
            {
                column = i % perLine;
                row = i / perLine;
            }
            else
            {
                row = i % perLine;
                column = i / perLine;
            }

            SetChildAlongAxis(children[i], 0, startX + ((_cellSize.X + _spacing.X) * column), _cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((_cellSize.Y + _spacing.Y) * row), _cellSize.Y);
        }
    }

    /// <summary>
    /// There is one gap fewer than cells: 3 cells of 100 spaced by 10 take 320. Zero cells take 0,
    /// not a negative gap.
    /// </summary>
    private static float Extent(int cells, float cell, float spacing) => cells <= 0 ? 0f : (cells * cell) + ((cells - 1) * spacing);

    /// <summary>
    /// Adding one spacing to the space makes up for the last cell having no gap after it: 320 holds
    /// (320 + 10) / 110 = 3 cells of 100. The small addend keeps rounding from losing an exact fit,
    /// and the result is at least 1, so it can serve as a divisor.
    /// </summary>
    private static int FittingCells(float space, float cell, float spacing) =>
        Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / Math.Max(0.001f, cell + spacing)));

    /// <summary>
    /// Integer division rounded up: 7 children at 3 per line need 9 / 3 = 3 lines.
    /// </summary>
    private static int Ceil(int count, int per) => count <= 0 ? 0 : (count + per - 1) / Math.Max(1, per);
}
