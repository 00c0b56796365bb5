namespace Pelorin.Servers;

/// <summary>
/// The options of one verb: "--name value" pairs and "--flag" switches. Unknown options, missing values and
/// bare words are errors; an option given twice is an error unless it is declared repeatable.
/// </summary>
public sealed class ArgumentList
{
    private readonly Dictionary<string, List<string>> _values = new(StringComparer.Ordinal);

    private ArgumentList() { }

    /// <summary>
    /// Parses the arguments against the declared options: those that take a value, those of them that may be
    /// given more than once, and switches without a value. False with the reason on the first fault.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, IReadOnlyCollection<string> withValue, IReadOnlyCollection<string> repeatable,
        IReadOnlyCollection<string> flags, out ArgumentList parsed, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        parsed = new ArgumentList();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (flags.Contains(name))
            {
                parsed._values[name] = [string.Empty];
                continue;
            }
            if (!withValue.Contains(name))
            {
                error = name.StartsWith("--", StringComparison.Ordinal) ? $"unknown option '{name}'" : $"unexpected argument '{name}'";
                return false;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"option '{name}' needs a value";
                return false;
            }
            if (parsed._values.TryGetValue(name, out List<string>? list))
            {
                if (!repeatable.Contains(name))
                {
                    error = $"option '{name}' is given twice";
                    return false;
                }
                list.Add(args[++i]);
            }
            else
            {
                parsed._values[name] = [args[++i]];
            }
        }
        return true;
    }

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>The value of a single option, or none.</summary>
    public string? Get(string name) => _values.TryGetValue(name, out List<string>? list) ? list[0] : null;

    /// <summary>Every value of a repeatable option, in order.</summary>
    public IReadOnlyList<string> GetAll(string name) => _values.TryGetValue(name, out List<string>? list) ? list : [];
}
