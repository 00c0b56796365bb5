namespace Sgp4;

/// <summary>
/// The propagator's error codes. Codes 1 to 6 are the model's own (satrec.error of
/// "Revisiting Spacetrack Report #3", AIAA 2006-6753); <see cref="NotFinite"/> is this library's
/// guard so that no NaN or infinite state is ever reported as a success.
/// </summary>
public enum Sgp4Error
{
    /// <summary>The state is valid.</summary>
    None = 0,

    /// <summary>Mean eccentricity outside [-0.001, 1) or mean semi-major axis below 0.95 Earth radii.</summary>
    MeanEccentricity = 1,

    /// <summary>Mean motion at or below zero (also a TLE mean motion of 0 or less, refused at initialisation).</summary>
    MeanMotion = 2,

    /// <summary>Eccentricity perturbed by the lunar-solar periodics outside [0, 1] (deep space only).</summary>
    PerturbedEccentricity = 3,

    /// <summary>Semi-latus rectum below zero.</summary>
    SemiLatusRectum = 4,

    /// <summary>Epoch elements are sub-orbital. Defined by the model but no longer raised: code 6 took its place.</summary>
    SubOrbital = 5,

    /// <summary>The satellite has decayed: its orbit radius is below one Earth radius.</summary>
    Decayed = 6,

    /// <summary>
    /// Not one of the model's codes: the elements, the time or the model's arithmetic gave a number that is
    /// not finite (for instance an absurd drag term), or the time lies beyond
    /// <see cref="Sgp4Propagator.MaxMinutesFromEpoch"/>; no state can be handed out.
    /// </summary>
    NotFinite = 7,
}
