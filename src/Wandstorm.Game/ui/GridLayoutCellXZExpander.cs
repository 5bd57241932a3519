/*
 * Resizes a grid's cells on start, on enable and when its rect changes size. RecalculateGridLayout
 * derives a factor from the width left after padding and gaps, then applies it to the current
 * cell, so height keeps its proportion unless rows are fitted. LateUpdate compares the rect with
 * the size stored at the last calculation, so an unchanged grid is not recalculated.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Scales a grid's cells so that a fixed number fit across its width (and optionally its rows down its height).</summary>
public class GridLayoutCellXZExpander : Component
{
    public GridLayoutGroup? gridLayout;
    public int amountPerRow = 3;
    public bool changeCellHeightToFitAllInside;
    public int rowsCount;

    [NonSerialized] private Vector2 _lastSize = new(-1, -1);

    protected override void Start() => RecalculateGridLayout();
    protected override void OnEnable() => RecalculateGridLayout();

    protected override void LateUpdate()
    {
        if (gridLayout is null) return;
        if (gridLayout.GetComponent<RectTransform>()?.rect.size is { } size && size != _lastSize) RecalculateGridLayout();
    }

    public void RecalculateGridLayout()
    {
        if (gridLayout is null || !gridLayout || amountPerRow <= 0) return;
        var cell = gridLayout.cellSize;
        // The factor divides by the cell's width and scales its height, so a zero or negative side
        // gives nothing to work from.
        if (cell.X <= 0 || cell.Y <= 0) return;
        var rt = gridLayout.GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.rect.size;
        // Stored only after the checks pass, so a call that returned early leaves the size
        // difference for LateUpdate to try again.
        _lastSize = r;
        var pad = gridLayout.padding;
        var sp = gridLayout.spacing;
        // Width 320, padding 10 in total, spacing 5 and 3 per row give (320 - 10 - 10) / 3 = 100.
        // A 50 by 40 cell then has factor 2 and becomes 100 by 80.
        float factor = (r.X - pad.horizontal - sp.X * (amountPerRow - 1)) / amountPerRow / cell.X;
        float h = changeCellHeightToFitAllInside && rowsCount > 0
            ? (r.Y - pad.vertical - sp.Y * (rowsCount - 1)) / rowsCount
            : cell.Y * factor;
        gridLayout.cellSize = new Vector2(cell.X * factor, h);
    }
}
