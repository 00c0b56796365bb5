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
    /// pixels that a cell centred <paramref name="degreesFromEdge"/> from that edge owns: its lower edge,
    /// scaleFactor × (centre − 0.25) × 2, rounded down.
    /// </summary>
    /// <remarks>
    /// Rounding that edge to the nearest pixel, half to even, is right while it is a whole number, but where it falls
    /// on a half pixel (cells centred on multiples of 0.5 at an odd scale, or cells centred on the quarter degrees at
    /// any scale when counted from their centres) two neighbouring cells land on the same pixels and the next stay
    /// empty. All cells of a grid share the fractional part of their edge, so rounding down puts every cell on its own
    /// block, side by side; where the edge is whole it gives the same pixel as rounding.
    /// </remarks>
    public static int BlockStart(float degreesFromEdge, int scaleFactor)
    {
        double edge = scaleFactor * 2.0 * (degreesFromEdge - 0.25);
        return (int)Math.Clamp(Math.Floor(edge + EdgeTolerance), int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The offset of a grid's cell centres from the multiples of 0.5, in −0.25 … 0.25 (0 for cells centred on them,
    /// ±0.25 for cells centred on the quarter degrees), taken from one centre.
    /// </summary>
    public static float PhaseOf(float centre) =>
        float.IsFinite(centre) ? centre - SnapToHalfDegree(centre) : 0f;

    /// <summary>The nearest centre of a grid of that phase (<see cref="SnapToHalfDegree"/> when the phase is 0).</summary>
    public static float SnapToGrid(float degrees, float phase) =>
        phase == 0f ? SnapToHalfDegree(degrees) : SnapToHalfDegree(degrees - phase) + phase;

    // Single-precision positions sit a few ulps off their grid; this keeps such an edge on its whole pixel.
    private const double EdgeTolerance = 1e-3;
}
