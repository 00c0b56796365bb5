namespace vantrel.DataViewer;

/// <summary>
/// The 0.5° grid of area products: snapping a position to its cell centre, and mapping a cell to the block of
/// pixels it owns on a world map of a whole number of pixels per 0.5°.
/// </summary>
public static class AreaGrid
{
    /// <summary>Pixels per 0.5° are counted against this many columns across 360°.</summary>
    public const int CellsAcross = 720;

    /// <summary>Cells down 180°.</summary>
    public const int CellsDown = 360;

    /// <summary>
    /// The nearest multiple of 0.5: round(2 × degrees) ÷ 2 in double precision, a value exactly halfway going to the
    /// even neighbour in units of 0.5 (10.25 → 10.0, 0.75 → 1.0).
    /// </summary>
    public static float SnapToHalfDegree(float degrees) =>
        (float)(Math.Round(2.0 * degrees, MidpointRounding.ToEven) / 2.0);

    /// <summary>
    /// The first pixel (counted from the map's left or bottom edge) of the block of <paramref name="scaleFactor"/>
    /// pixels that a cell centred <paramref name="degreesFromEdge"/> from that edge owns.
    /// </summary>
    /// <remarks>
    /// A cell centred on a multiple of 0.5 straddles two half-degree pixel bands. Rounding its lower edge
    /// (scaleFactor × (centre − 0.25) × 2) works while scaleFactor is even, but at an odd factor the edge falls on a
    /// half pixel and rounding half to even puts two neighbouring cells on the same pixels and none on the next.
    /// Counting from the cell's index instead gives cell k the pixels k × scaleFactor − ⌈scaleFactor ÷ 2⌉ onwards:
    /// the rounded edge for an even factor, and at every factor one block per cell, side by side.
    /// </remarks>
    public static int BlockStart(float degreesFromEdge, int scaleFactor)
    {
        long cell = (long)Math.Round(2.0 * degreesFromEdge, MidpointRounding.ToEven);
        long start = (cell * scaleFactor) - ((scaleFactor + 1) / 2);
        return (int)Math.Clamp(start, int.MinValue, int.MaxValue);
    }
}
