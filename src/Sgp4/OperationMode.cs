namespace Sgp4;

/// <summary>
/// The two operation modes of "Revisiting Spacetrack Report #3" (AIAA 2006-6753, opsmode).
/// They differ only in how the sidereal time at epoch is found and in two angle reductions of the
/// lunar-solar periodics.
/// </summary>
public enum OperationMode
{
    /// <summary>The revision's "improved" mode ('i'): sidereal time from the IAU-82 formula (gstime).</summary>
    Improved,

    /// <summary>The AFSPC mode ('a'): the operational code's sidereal time and angle reductions.</summary>
    Afspc,
}
