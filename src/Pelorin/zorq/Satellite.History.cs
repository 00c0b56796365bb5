using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform.Logging;
using Sgp4;

namespace zorq;

public sealed partial class Satellite
{
    /// <summary>Makes a parsed history the one in use: cursor 0, its first entry's propagator built.</summary>
    private void Install(KeyValuePair<DateTime, Tle>[] history, Sgp4Propagator? propagator)
    {
        tleHistory = history;
        _propagators = new Sgp4Propagator?[history.Length];
        _failureReported = new bool[history.Length];
        _propagators[0] = propagator;
        ForgetPropagated();
        initialized = true;
        UseEntry(0);
    }

    /// <summary>
    /// Moves the cursor to the entry for <paramref name="utc"/>: the latest entry whose epoch is not after it, the
    /// first for times before the first epoch. Moving forward, a time equal to the next entry's epoch keeps the
    /// earlier entry; moving back, a time equal to an entry's epoch stops there.
    /// </summary>
    /// <returns>True when the entry in use changed.</returns>
    private bool UpdateTle(DateTime utc)
    {
        if (!initialized)
        {
            Log.Warning(ClassName + " -> (DateTime) : satellite not initialized");
            return false;
        }
        int cursor = CursorFor(utc, tleHistoryCursor);
        if (cursor == tleHistoryCursor)
            return false;
        UseEntry(cursor);
        return true;
    }

    /// <summary>Where <see cref="UpdateTle"/> moves the cursor from <paramref name="cursor"/> for <paramref name="utc"/>; changes nothing.</summary>
    private int CursorFor(DateTime utc, int cursor)
    {
        if (tleHistory.Length == 1 || utc == tleHistory[cursor].Key)
            return cursor;
        if (utc < tleHistory[cursor].Key)
        {
            while (cursor > 0 && utc < tleHistory[cursor].Key)
                cursor--;
        }
        else
        {
            int last = tleHistory.Length - 1;
            while (cursor < last && utc > tleHistory[cursor + 1].Key)
                cursor++;
        }
        return cursor;
    }

    /// <summary>The entry at <paramref name="index"/> becomes the one in use, with its propagator.</summary>
    private void UseEntry(int index)
    {
        tleHistoryCursor = index;
        currentTle = tleHistory[index].Value;
        // Every entry passed the model's initialisation when the history was read, so its propagator is valid.
        tmpSatellite = _propagators[index] ??= Sgp4Propagator.Create(currentTle);
        tmpOrbit = OrbitDescription.Of(tmpSatellite);
    }

    /// <summary>A propagation failure (a decayed orbit, for one), reported once per history entry.</summary>
    private void ReportPropagationFailure(DateTime utc, Sgp4Error error)
    {
        if (_failureReported[tleHistoryCursor])
            return;
        _failureReported[tleHistoryCursor] = true;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{GeoOperation} : no position at {utc:yyyy-MM-ddTHH:mm:ss.fffZ} from the TLE of {tleHistory[tleHistoryCursor].Key:yyyy-MM-ddTHH:mm:ss.fffZ}: {Describe(error)}"));
    }

    /// <summary>Reads one pair and checks that the model accepts it; the failure text otherwise.</summary>
    private static bool TryReadPair(string line1, string? line2, [NotNullWhen(true)] out Tle? tle, out string failure)
    {
        if (!TleReader.TryRead(line1, line2, out tle, out string error))
        {
            failure = error;
            return false;
        }
        // A set the reader accepts may still be one the model refuses (a mean motion of 0, an orbit inside the
        // Earth at epoch); no position could ever be had from it, so it counts as a pair that cannot be read.
        Sgp4Error init = Sgp4Propagator.Create(tle).InitError;
        if (init != Sgp4Error.None)
        {
            failure = "the propagator refuses the element set: " + Describe(init);
            tle = null;
            return false;
        }
        failure = string.Empty;
        return true;
    }

    /// <summary>
    /// Compares two sets of the same epoch field by field, in the fixed field order. <paramref name="logInfo"/> says
    /// how the last differing field differs ("" when none does).
    /// </summary>
    private static bool TleDiffers(Tle newTle, Tle existingTle, out string logInfo)
    {
        logInfo = string.Empty;
        bool differs = false;
        foreach (TleField field in Enum.GetValues<TleField>())
        {
            if (field == TleField.IntlDesc)
            {
                if (!string.Equals(newTle.InternationalDesignator, existingTle.InternationalDesignator, StringComparison.Ordinal))
                {
                    logInfo = $"field {field} differs from {existingTle.InternationalDesignator} to {newTle.InternationalDesignator}";
                    Log.Error(logInfo);
                    differs = true;
                }
                continue;
            }
            double newValue, existingValue;
            try
            {
                newValue = newTle.GetNumber(field);
                existingValue = existingTle.GetNumber(field);
            }
            catch (ArgumentException e)
            {
                Log.Warning($"unable to parse field {field}: {e.Message}");
                continue;
            }
            if (newValue != existingValue)
            {
                logInfo = string.Create(CultureInfo.InvariantCulture, $"field {field} differs from {existingValue} to {newValue}");
                differs = true;
            }
        }
        return differs;
    }

    private static (DateTime Start, DateTime End) Now(TimeProvider? clock)
    {
        TimeProvider provider = clock ?? TimeProvider.System;
        DateTime start = provider.GetUtcNow().UtcDateTime;
        return (start, provider.GetUtcNow().UtcDateTime);
    }

    private static string Describe(Sgp4Error error) => error switch
    {
        Sgp4Error.MeanEccentricity => "mean eccentricity out of range or semi-major axis too small (error 1)",
        Sgp4Error.MeanMotion => "mean motion at or below zero (error 2)",
        Sgp4Error.PerturbedEccentricity => "perturbed eccentricity out of range (error 3)",
        Sgp4Error.SemiLatusRectum => "semi-latus rectum below zero (error 4)",
        Sgp4Error.SubOrbital => "sub-orbital elements (error 5)",
        Sgp4Error.Decayed => "the satellite has decayed (error 6)",
        Sgp4Error.NotFinite => "no finite state (error 7)",
        _ => error.ToString(),
    };
}
