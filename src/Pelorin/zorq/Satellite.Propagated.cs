using System.Numerics;
using Sgp4;

namespace zorq;

// The last few propagations, kept so that every reader of one frame shares one: the satellite's marker, the
// visibility test of each site and the panel's look angles all ask for the clock's time, and each used to
// propagate again. A hit gives exactly what propagating again would, since the key is the entry in use and the
// time; the cursor still moves as before (that costs no propagation).
public sealed partial class Satellite
{
    // Two times per frame are usual (the clock's time and one second later, for the direction of motion); one more
    // slot keeps a reader at another time from pushing either out.
    private const int PropagatedSlots = 3;

    private readonly PropagatedState[] _propagated = new PropagatedState[PropagatedSlots];
    private int _nextPropagatedSlot;

    /// <summary>Propagations this satellite has done (one each time a reader asked for a new time or entry).</summary>
    public long PropagationCount { get; private set; }

    /// <summary>The state of the entry in use at <paramref name="utc"/>: from a slot, or propagated into one.</summary>
    private ref readonly PropagatedState Propagated(DateTime utc)
    {
        for (int i = 0; i < PropagatedSlots; i++)
        {
            ref readonly PropagatedState slot = ref _propagated[i];
            if (slot.IsSet && slot.Entry == tleHistoryCursor && slot.Ticks == utc.Ticks)
                return ref slot;
        }
        ref PropagatedState state = ref _propagated[_nextPropagatedSlot];
        _nextPropagatedSlot = (_nextPropagatedSlot + 1) % PropagatedSlots;
        PropagationCount++;
        Sgp4Error error = tmpSatellite!.Propagate(utc, out Vector3d positionKm, out Vector3d velocityKmPerS);
        Vector3 lonLatHgt = error == Sgp4Error.None ? ToLonLatHgt(positionKm, utc) : Vector3.Zero;
        state = new PropagatedState(true, tleHistoryCursor, utc.Ticks, error, positionKm, velocityKmPerS, lonLatHgt);
        return ref state;
    }

    private void ForgetPropagated()
    {
        Array.Clear(_propagated);
        _nextPropagatedSlot = 0;
    }

    /// <summary>One propagation: the entry and time it is for, and what came out (TEME km and km/s; rad, rad, km).</summary>
    private readonly record struct PropagatedState(bool IsSet, int Entry, long Ticks, Sgp4Error Error,
        Vector3d PositionKm, Vector3d VelocityKmPerS, Vector3 LonLatHgt);
}
