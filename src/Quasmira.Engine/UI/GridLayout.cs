/*
 * Arranges a parent's active child rectangles while enabled, registering with the UI as a layout
 * driver and leaving it on disable. Apply counts the children that take part, derives columns and
 * rows from the count and the constraint, then aligns the block and writes each child's rectangle.
 * Both passes use the same test, so the cells match the count.
 */
using Quasmira.Engine.Scenes;
using System.Numerics;

namespace Quasmira.Engine.UI;

/// <summary>
/// Places the active child rectangles in a grid of equal cells, row by row from the top left, the block of
/// cells aligned in the padded rectangle. It drives the children's anchors (top left), size and anchored
/// position; the UI applies it every frame and before drawing.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public Insets Padding { get; set; }
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.TopLeft;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    protected override void OnEnabled() => World.UI.RegisterLayoutDriver(this);
    protected override void OnDisabled() => World.UI.UnregisterLayoutDriver(this);

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        if (UiParts.RectOf(SceneObject) is not { } own) return;
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (IsLaidOut(Transform.GetChild(i).SceneObject)) n++;
        if (n == 0) return;

        var size = own.Size;
        var cell = CellSize;
        var step = cell + Spacing;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // The minimum of one prevents a division by zero; the division rounds up, so 7
                // children in 3 columns give 9 / 3 = 3 rows.
                columns = Math.Max(1, ConstraintCount);
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (n + rows - 1) / rows;
                break;
            default:
                float inner = size.X - Padding.Left - Padding.Right;
                // The last column needs no gap after it, so one spacing is added: an inner width
                // of 320 with cells of 100 and gaps of 10 gives 330 / 110 = 3 columns. The 0.001
                // keeps rounding from losing an exact fit.
                columns = step.X > 0f ? Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / step.X)) : n;
                rows = (n + columns - 1) / columns;
                break;
        }
        // Columns left empty would widen the block and throw off its alignment.
        columns = Math.Min(columns, n);

        var block = new Vector2(columns * cell.X + (columns - 1) * Spacing.X, rows * cell.Y + (rows - 1) * Spacing.Y);
        var free = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom) - block;
        float left = Padding.Left + free.X * ChildAlignment.HorizontalFactor();
        float top = Padding.Top + free.Y * ChildAlignment.VerticalFactorFromTop();

        int index = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!IsLaidOut(child)) continue;
            var rect = UiParts.RectOf(child)!;
            int column = index % columns, row = index / columns;
            index++;
            float x = left + column * step.X;
            float y = top + row * step.Y;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.SizeDelta = cell;
            // Here y runs down but anchored positions run up, hence the minus. A centred pivot
            // with x = y = 10 and a cell of 100 gives (60, -60).
            rect.AnchoredPosition = new Vector2(x + rect.Pivot.X * cell.X, -(y + (1f - rect.Pivot.Y) * cell.Y));
        }
    }

    private static bool IsLaidOut(Scenes.SceneObject child) => child.ActiveSelf && UiParts.RectOf(child) is not null;
}
