using System.Reflection;

namespace vantrel;

// The loader's private helpers: what it knows about a type's fields, and the faults binding throws.
public sealed partial class ConfigLoader
{
    private sealed class BindContext(string file)
    {
        public string File { get; } = file;
    }

    /// <summary>The public, writable instance fields of a type by name, and whether it can be made from JSON.</summary>
    private sealed class TypeShape
    {
        private TypeShape(Dictionary<string, FieldInfo> fields, bool canCreate, FieldInfo[]? floatFields)
        {
            Fields = fields;
            CanCreate = canCreate;
            FloatFields = floatFields;
        }

        public Dictionary<string, FieldInfo> Fields { get; }

        public bool CanCreate { get; }

        /// <summary>For a struct made only of float fields (vectors, rectangles): those fields in declaration order.</summary>
        public FieldInfo[]? FloatFields { get; }

        public static TypeShape Of(Type type)
        {
            var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            var ordered = new List<FieldInfo>();
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.IsInitOnly || field.IsLiteral)
                    continue;
                if (fields.TryAdd(field.Name, field))
                    ordered.Add(field);
            }
            bool canCreate = type != typeof(object) && !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters
                && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
                && !typeof(Platform.Core.Component).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type);
            ordered.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            FieldInfo[]? floats = type.IsValueType && ordered.Count > 0 && ordered.TrueForAll(f => f.FieldType == typeof(float))
                ? [.. ordered]
                : null;
            return new TypeShape(fields, canCreate, floats);
        }
    }

    private sealed class BindException(string jsonPath, string message) : Exception(message)
    {
        public string JsonPath { get; } = jsonPath;
    }

    /// <summary>A referenced file failed; its error is the referring asset's error too.</summary>
    private sealed class ReferenceFailedException(ConfigError error) : Exception(error.ToString())
    {
        public ConfigError Error { get; } = error;
    }

    private sealed class CycleException(string assetPath) : Exception(assetPath)
    {
        public string AssetPath { get; } = assetPath;
    }
}
