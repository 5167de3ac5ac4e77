namespace Holdline.Game.Player;

/// <summary>
/// How the inventory view keeps its row, column and preview numbers inside the grid: wrap once, then clamp.
/// An empty range (no rows, or a row without sprites) gives 0.
/// </summary>
public static class InventoryWrap
{
    /// <summary>Past the last row loses the row count; below 0 becomes the last row.</summary>
    public static int Row(int row, int rows)
    {
        if (rows <= 0)
        {
            return 0;
        }

        if (row > rows - 1)
        {
            row -= rows;
        }

        if (row < 0)
        {
            row = rows - 1;
        }

        return Math.Clamp(row, 0, rows - 1);
    }

    /// <summary>Below 0 becomes the last column; past the last becomes 0.</summary>
    public static int Column(int column, int columns)
    {
        if (columns <= 0)
        {
            return 0;
        }

        if (column < 0)
        {
            column = columns - 1;
        }

        if (column > columns - 1)
        {
            column = 0;
        }

        return Math.Clamp(column, 0, columns - 1);
    }

    /// <summary>A preview number: loses the count if above the last, then gains it if below 0.</summary>
    public static int Preview(int number, int count)
    {
        if (count <= 0)
        {
            return 0;
        }

        if (number > count - 1)
        {
            number -= count;
        }

        if (number < 0)
        {
            number += count;
        }

        return Math.Clamp(number, 0, count - 1);
    }
}
