/*
 * Polls the selector each update and rewrites the label only when the view opens or closes or the
 * selected row or column changes.
 */
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

/// <summary>While the inventory view is open, names the category and weapon under its selection.</summary>
public sealed class InventoryLabel : Behaviour
{
    public weaponselector? selector;
    public Text? label;

    private int _row = -1;
    private int _column = -1;
    private bool _open;

    protected override void OnUpdate()
    {
        if (selector.Live() is not { } s || label is null)
        {
            return;
        }

        if (!s.inventoryOn)
        {
            // Clearing the flag blanks the label once and forces a rewrite at the next opening,
            // even on the same cell.
            if (_open)
            {
                _open = false;
                label.Value = "";
            }

            return;
        }

        if (_open && s.currentrow == _row && s.currentweapon == _column)
        {
            return;
        }

        _open = true;
        _row = s.currentrow;
        _column = s.currentweapon;
        var categories = WeaponTemplates.Categories;
        if (_row < 0 || _row >= categories.Count)
        {
            label.Value = "";
            return;
        }

        // The column indexes the row's slot list, whose entry indexes the weapon table; a column
        // outside the row leaves just the category and colon.
        var (category, slots) = categories[_row];
        var name = _column >= 0 && _column < slots.Length ? WeaponTemplates.Slots[slots[_column]].Name : "";
        label.Value = category.ToUpperInvariant() + ": " + name;
    }
}
