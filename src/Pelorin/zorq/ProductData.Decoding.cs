using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Logging;

namespace zorq;

// Record decoding straight from the decompressed bytes: field offsets are resolved once per product, each record
// is read with BinaryPrimitives, the values of all points share two blocks, and the raw lists are filled column by
// column for the records that became points. Nothing is allocated per record beyond the point itself.
public sealed partial class ProductData
{
    private sealed class Field
    {
        public ProductDataFieldKind Kind;
        public int Offset;           // from the start of the record
        public int End;              // Offset + size: the record length this field needs
        public double Fill;
        public double Scale;
        public double Shift;         // the variable's offset
        public bool Clamp;
        public float Min;
        public float Max;
        public IList? List;
    }

    private sealed class Decoder
    {
        private readonly ProductData _product;
        private readonly Field[] _variables;
        private readonly Field[] _userData;
        private readonly int _blockSize;
        private readonly long _dayStartTicks;
        private readonly long _minValidTicks;
        private readonly long _maxValidTicks;
        private readonly float[] _values;   // every point's values, variable by variable
        private readonly bool[] _valid;

        public Decoder(ProductData product, ProductProfile profile, int dataLength)
        {
            _product = product;
            _blockSize = profile.ComputeBlockSize();
            int capacity = (int)(((long)dataLength + _blockSize - 1) / _blockSize);
            _dayStartTicks = product.nominalStartTime.Date.Ticks;
            _minValidTicks = product.minValidTime.Ticks;
            _maxValidTicks = product.maxValidTime.Ticks;

            product.dataPoints = new List<ProductDataPoint>(capacity);
            product.userData = new List<IList>(profile.userData.Count);
            product.variables = new List<IList>(profile.variables.Count);

            int offset = ProductProfile.RecordHeadSize;
            _variables = new Field[profile.variables.Count];
            for (int i = 0; i < _variables.Length; i++)
            {
                ProductVariable variable = profile.variables[i];
                ProductDataFieldKind kind = variable.Kind;
                _variables[i] = new Field
                {
                    Kind = kind,
                    Offset = offset,
                    End = offset + kind.Size(),
                    Fill = variable.FillValueAsDouble(),
                    Scale = variable.scale,
                    Shift = variable.offset,
                    Clamp = !variable.autoComputeRange,
                    Min = variable.scaledMinValue,
                    Max = variable.scaledMaxValue,
                    List = ProductLoader.CreateTypedList(kind, capacity),
                };
                offset += variable.byteSize;
            }
            _userData = new Field[profile.userData.Count];
            for (int i = 0; i < _userData.Length; i++)
            {
                ProductDataFieldKind kind = profile.userData[i].Kind;
                _userData[i] = new Field { Kind = kind, Offset = offset, End = offset + kind.Size(), List = ProductLoader.CreateTypedList(kind, capacity) };
                offset += profile.userData[i].size;
            }
            // User data lists first, then variable lists, in profile order. A field of unknown type keeps its place
            // with an empty list: no record of such a profile decodes.
            foreach (Field field in _userData)
                product.userData.Add(field.List ?? Array.Empty<object>());
            foreach (Field field in _variables)
                product.variables.Add(field.List!);
            _values = _variables.Length == 0 ? [] : new float[capacity * _variables.Length];
            _valid = _variables.Length == 0 ? [] : new bool[capacity * _variables.Length];
        }

        /// <summary>Decodes every record; false at the first one that fails (the points before it stay).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // runs once per product: no slow first tier
        public bool DecodeAll(ReadOnlySpan<byte> data)
        {
            bool complete = true;
            for (int position = 0; position < data.Length; position += _blockSize)
            {
                ReadOnlySpan<byte> record = data.Slice(position, Math.Min(_blockSize, data.Length - position));
                if (!DecodeRecord(record))
                {
                    complete = false;
                    break;
                }
            }
            // Values and raw lists are read column by column, for exactly the records that became points.
            int count = _product.dataPoints.Count;
            for (int k = 0; k < _variables.Length; k++)
                DecodeColumn(_variables[k], k, data, count);
            foreach (Field field in _userData)
                FillRaw(field, data, count);
            return complete;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // runs once per product: no slow first tier
        private bool DecodeRecord(ReadOnlySpan<byte> record)
        {
            if (record.Length < 12)
                return false;
            int hour = BinaryPrimitives.ReadInt32LittleEndian(record);
            int minute = BinaryPrimitives.ReadInt32LittleEndian(record[4..]);
            int second = BinaryPrimitives.ReadInt32LittleEndian(record[8..]);
            if (second > 60)
            {
                Log.Error("INVALID DATAPOINT SECONDS: " + second.ToString(CultureInfo.InvariantCulture));
                return false;
            }
            if ((uint)hour > 23 || (uint)minute > 59 || second < 0)
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"INVALID DATAPOINT TIME: hour {hour} minute {minute} second {second}"));
                return false;
            }
            // A second of 60 is a leap second: it lands on second 0 of the next minute (and hour, and day).
            long ticks = _dayStartTicks + (hour * 3600L + minute * 60L + second) * TimeSpan.TicksPerSecond;
            if (ticks < _minValidTicks)
            {
                ticks += TimeSpan.TicksPerDay;   // a product across midnight: earlier times of day are the next day
                if (ticks < _minValidTicks)
                    return RejectTime(ticks - TimeSpan.TicksPerDay);
            }
            if (ticks > _maxValidTicks)
            {
                // A record just before a midnight start belongs to the day before the start's date.
                long dayBefore = ticks - TimeSpan.TicksPerDay;
                if (dayBefore < _minValidTicks || dayBefore > _maxValidTicks)
                    return RejectTime(ticks);
                ticks = dayBefore;
            }

            if (record.Length < ProductProfile.RecordHeadSize)
                return false;
            float latitude = WrapLatitude(BinaryPrimitives.ReadSingleLittleEndian(record[12..]));
            float longitude = WrapLongitude(BinaryPrimitives.ReadSingleLittleEndian(record[16..]));

            Field[] fields = _variables;
            List<ProductDataPoint> points = _product.dataPoints;
            int first = points.Count * fields.Length;
            for (int k = 0; k < fields.Length; k++)
            {
                if (record.Length < fields[k].End)
                {
                    Log.Warning("ProductData.ParseData - error deserializing variable value");
                    return false;
                }
            }
            foreach (Field field in _userData)
            {
                if (field.Kind == ProductDataFieldKind.Unknown || record.Length < field.End)
                {
                    Log.Warning("ProductData.ParseData - error deserializing userData value");
                    return false;
                }
            }

            var time = new DateTime(ticks, DateTimeKind.Utc);
            if (points.Count == 0)
            {
                _product.actualStartTime = time;
                _product.actualEndTime = time;
            }
            else if (time < _product.actualStartTime)
            {
                _product.actualStartTime = time;
            }
            else if (time > _product.actualEndTime)
            {
                _product.actualEndTime = time;
            }
            points.Add(new ProductDataPoint
            {
                dataPointIndex = points.Count,
                time = time,
                latitude = latitude,
                longitude = longitude,
                variables = new ProductDataPointValues<float>(_values, first, fields.Length),
                varValid = new ProductDataPointValues<bool>(_valid, first, fields.Length),
            });
            return true;
        }

        /// <summary>
        /// One variable for the first <paramref name="count"/> records: the raw value into its list, and the physical
        /// value (scaled, clamped unless the range is automatic; the raw fill value when missing) with its validity.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // runs once per product: no slow first tier
        private void DecodeColumn(Field field, int k, ReadOnlySpan<byte> data, int count)
        {
            switch (field.List)
            {
                case List<short> shorts:
                    CollectionsMarshal.SetCount(shorts, count);
                    Span<short> s = CollectionsMarshal.AsSpan(shorts);
                    for (int i = 0; i < s.Length; i++)
                        Store(field, k, i, s[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * _blockSize + field.Offset)..]));
                    break;
                case List<ushort> ushorts:
                    CollectionsMarshal.SetCount(ushorts, count);
                    Span<ushort> u = CollectionsMarshal.AsSpan(ushorts);
                    for (int i = 0; i < u.Length; i++)
                        Store(field, k, i, u[i] = BinaryPrimitives.ReadUInt16LittleEndian(data[(i * _blockSize + field.Offset)..]));
                    break;
                case List<int> ints:
                    CollectionsMarshal.SetCount(ints, count);
                    Span<int> n = CollectionsMarshal.AsSpan(ints);
                    for (int i = 0; i < n.Length; i++)
                        Store(field, k, i, n[i] = BinaryPrimitives.ReadInt32LittleEndian(data[(i * _blockSize + field.Offset)..]));
                    break;
                case List<float> floats:
                    CollectionsMarshal.SetCount(floats, count);
                    Span<float> f = CollectionsMarshal.AsSpan(floats);
                    for (int i = 0; i < f.Length; i++)
                        Store(field, k, i, f[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * _blockSize + field.Offset)..]));
                    break;
                default:
                    break;
            }
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private void Store(Field field, int k, int point, double raw)
        {
            int at = point * _variables.Length + k;
            if (raw != field.Fill)
            {
                float v = (float)(field.Shift + raw * field.Scale);
                if (field.Clamp)
                {
                    if (v < field.Min)
                        v = field.Min;
                    else if (v > field.Max)
                        v = field.Max;
                }
                _values[at] = v;
                _valid[at] = true;
            }
            else
            {
                _values[at] = (float)field.Fill;
            }
        }

        /// <summary>The raw values of one user data field for the first <paramref name="count"/> records.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // runs once per product: no slow first tier
        private void FillRaw(Field field, ReadOnlySpan<byte> data, int count)
        {
            int block = _blockSize, offset = field.Offset;
            switch (field.List)
            {
                case List<short> shorts:
                    CollectionsMarshal.SetCount(shorts, count);
                    Span<short> s = CollectionsMarshal.AsSpan(shorts);
                    for (int i = 0; i < s.Length; i++)
                        s[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * block + offset)..]);
                    break;
                case List<ushort> ushorts:
                    CollectionsMarshal.SetCount(ushorts, count);
                    Span<ushort> u = CollectionsMarshal.AsSpan(ushorts);
                    for (int i = 0; i < u.Length; i++)
                        u[i] = BinaryPrimitives.ReadUInt16LittleEndian(data[(i * block + offset)..]);
                    break;
                case List<int> ints:
                    CollectionsMarshal.SetCount(ints, count);
                    Span<int> n = CollectionsMarshal.AsSpan(ints);
                    for (int i = 0; i < n.Length; i++)
                        n[i] = BinaryPrimitives.ReadInt32LittleEndian(data[(i * block + offset)..]);
                    break;
                case List<float> floats:
                    CollectionsMarshal.SetCount(floats, count);
                    Span<float> f = CollectionsMarshal.AsSpan(floats);
                    for (int i = 0; i < f.Length; i++)
                        f[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * block + offset)..]);
                    break;
                default:
                    break;   // an unknown type: no list, and no record decoded
            }
        }

        private bool RejectTime(long ticks)
        {
            string rejected = ticks >= 0 && ticks <= DateTime.MaxValue.Ticks
                ? new DateTime(ticks, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)
                : "(out of range)";
            Log.Error($"ProductData.ParseData - rejected data point time {rejected}: outside {Iso(_product.minValidTime)} … {Iso(_product.maxValidTime)}");
            return false;
        }

        private static string Iso(DateTime time) => time.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Latitude brought into −90 … 90 as repeatedly subtracting (above 90) or adding (below −90) 180 would, in closed
    /// form so that huge or infinite values end (an infinite one gives NaN). ±90 stay.
    /// </summary>
    internal static float WrapLatitude(float latitude)
    {
        if (latitude > 90f)
        {
            double r = ((double)latitude - 90.0) % 180.0;   // fmod is exact
            return r == 0 ? 90f : (float)(r - 90.0);
        }
        if (latitude < -90f)
        {
            double r = (-90.0 - latitude) % 180.0;
            return r == 0 ? -90f : (float)(90.0 - r);
        }
        return latitude;
    }

    /// <summary>Longitude brought into −180 … 180 the same way, with 360; ±180 stay.</summary>
    internal static float WrapLongitude(float longitude)
    {
        if (longitude > 180f)
        {
            double r = ((double)longitude - 180.0) % 360.0;
            return r == 0 ? 180f : (float)(r - 180.0);
        }
        if (longitude < -180f)
        {
            double r = (-180.0 - longitude) % 360.0;
            return r == 0 ? -180f : (float)(180.0 - r);
        }
        return longitude;
    }
}
