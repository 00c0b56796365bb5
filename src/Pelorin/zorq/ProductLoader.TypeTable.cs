using System.Collections;

namespace zorq;

// The binary types of product records: their ids, sizes and typed lists, shared by the profile parser and the decoder.
public sealed partial class ProductLoader
{
    /// <summary>The type ids a profile may name, compared exactly; parallel to <see cref="typeSizes"/>.</summary>
    public static readonly string[] validTypeIds = ["short", "unsigned short", "int", "long", "float"];

    /// <summary>The byte size in a record of a field of each type id of <see cref="validTypeIds"/>. "long" is 32-bit here.</summary>
    public static readonly int[] typeSizes = [2, 2, 4, 4, 4];

    /// <summary>True when <paramref name="typeId"/> is one of the five type ids (exact, case-sensitive).</summary>
    public static bool IsValidTypeId(string? typeId) => KindOf(typeId) != ProductDataFieldKind.Unknown;

    /// <summary>The byte size of a field of that type id; 0 for an unknown id.</summary>
    public static int GetSizeFromTypeId(string? typeId)
    {
        int index = typeId is null ? -1 : Array.IndexOf(validTypeIds, typeId);
        return index < 0 ? 0 : typeSizes[index];
    }

    /// <summary>
    /// An empty list of the type id's in-memory values (<c>List&lt;short&gt;</c>, <c>List&lt;ushort&gt;</c>,
    /// <c>List&lt;int&gt;</c> for "int" and "long", <c>List&lt;float&gt;</c>), or none for an unknown id.
    /// </summary>
    public static IList? CreateTypedList(string? typeId) => CreateTypedList(KindOf(typeId), 0);

    /// <summary>
    /// Reads one little-endian value of the type id, appends it to <paramref name="destination"/> (the typed list of
    /// that id) and gives it widened to double. An unknown id, or a stream that ends inside the value, reads
    /// nothing: <paramref name="asDouble"/> is 0 and the result false.
    /// </summary>
    /// <exception cref="ArgumentException">The destination is not the typed list of the type id.</exception>
    public static bool DeserializeValue(string? typeId, BinaryReader reader, IList destination, out double asDouble)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(destination);
        asDouble = 0;
        ProductDataFieldKind kind = KindOf(typeId);
        int size = kind.Size();
        if (size == 0)
            return false;
        Stream stream = reader.BaseStream;
        if (stream.CanSeek && stream.Length - stream.Position < size)
            return false;
        try
        {
            switch (kind)
            {
                case ProductDataFieldKind.Short:
                    short s = reader.ReadInt16();
                    Typed<short>(destination, typeId!).Add(s);
                    asDouble = s;
                    break;
                case ProductDataFieldKind.UShort:
                    ushort u = reader.ReadUInt16();
                    Typed<ushort>(destination, typeId!).Add(u);
                    asDouble = u;
                    break;
                case ProductDataFieldKind.Int:
                    int i = reader.ReadInt32();
                    Typed<int>(destination, typeId!).Add(i);
                    asDouble = i;
                    break;
                default:
                    float f = reader.ReadSingle();
                    Typed<float>(destination, typeId!).Add(f);
                    asDouble = f;
                    break;
            }
        }
        catch (EndOfStreamException)
        {
            asDouble = 0;
            return false;
        }
        return true;
    }

    internal static ProductDataFieldKind KindOf(string? typeId) => typeId switch
    {
        "short" => ProductDataFieldKind.Short,
        "unsigned short" => ProductDataFieldKind.UShort,
        "int" or "long" => ProductDataFieldKind.Int,
        "float" => ProductDataFieldKind.Float,
        _ => ProductDataFieldKind.Unknown,
    };

    internal static IList? CreateTypedList(ProductDataFieldKind kind, int capacity) => kind switch
    {
        ProductDataFieldKind.Short => new List<short>(capacity),
        ProductDataFieldKind.UShort => new List<ushort>(capacity),
        ProductDataFieldKind.Int => new List<int>(capacity),
        ProductDataFieldKind.Float => new List<float>(capacity),
        _ => null,
    };

    private static List<T> Typed<T>(IList destination, string typeId) =>
        destination as List<T> ?? throw new ArgumentException(
            $"ProductLoader.DeserializeValue: a \"{typeId}\" value goes into a List<{typeof(T).Name}>; make the list with CreateTypedList(\"{typeId}\").",
            nameof(destination));
}
