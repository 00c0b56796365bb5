using System.Buffers.Binary;
using zorq;

namespace Pelorin.Servers.Generate;

/// <summary>
/// Writes product records as a profile lays them out: time of day, position, the raw value of every variable
/// (physical value back through offset and scale, or the fill value), then the user data fields by name.
/// </summary>
internal sealed class RecordBuilder
{
    private readonly ProductProfile _profile;
    private readonly int _blockSize;
    private byte[] _buffer;
    private int _length;

    public RecordBuilder(ProductProfile profile, int expectedRecords)
    {
        _profile = profile;
        _blockSize = profile.ComputeBlockSize();
        _buffer = new byte[Math.Max(1, expectedRecords) * _blockSize];
    }

    public int Count => _length / _blockSize;

    public ReadOnlySpan<byte> Data => _buffer.AsSpan(0, _length);

    /// <summary>Appends one record; <paramref name="values"/> are physical values per variable (none: missing), <paramref name="userData"/> raw values by field name.</summary>
    public void Add(DateTime utc, double latDeg, double lonDeg, ReadOnlySpan<double?> values, Func<string, double> userData)
    {
        if (_length + _blockSize > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _blockSize * 64));
        Span<byte> record = _buffer.AsSpan(_length, _blockSize);
        TimeSpan time = utc.TimeOfDay;
        BinaryPrimitives.WriteInt32LittleEndian(record, time.Hours);
        BinaryPrimitives.WriteInt32LittleEndian(record[4..], time.Minutes);
        BinaryPrimitives.WriteInt32LittleEndian(record[8..], time.Seconds);
        BinaryPrimitives.WriteSingleLittleEndian(record[12..], (float)latDeg);
        BinaryPrimitives.WriteSingleLittleEndian(record[16..], (float)lonDeg);
        int offset = ProductProfile.RecordHeadSize;
        for (int k = 0; k < _profile.variables.Count; k++)
        {
            ProductVariable variable = _profile.variables[k];
            double raw = values[k] is double physical ? (physical - variable.offset) / variable.scale : variable.FillValueAsDouble();
            Write(record[offset..], variable.type, raw);
            offset += variable.byteSize;
        }
        foreach (ProductUserData field in _profile.userData)
        {
            Write(record[offset..], field.type, userData(field.name));
            offset += field.size;
        }
        _length += _blockSize;
    }

    private static void Write(Span<byte> bytes, string type, double raw)
    {
        switch (type)
        {
            case "short":
                BinaryPrimitives.WriteInt16LittleEndian(bytes, (short)Math.Clamp(Math.Round(raw), short.MinValue, short.MaxValue));
                break;
            case "unsigned short":
                BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)Math.Clamp(Math.Round(raw), ushort.MinValue, ushort.MaxValue));
                break;
            case "int":
            case "long":
                BinaryPrimitives.WriteInt32LittleEndian(bytes, (int)Math.Clamp(Math.Round(raw), int.MinValue, int.MaxValue));
                break;
            case "float":
                BinaryPrimitives.WriteSingleLittleEndian(bytes, (float)raw);
                break;
            default:
                break;   // an unknown type has no bytes in the record
        }
    }
}
