namespace Pelorin.Desktop;

/// <summary>The headless verbs of `pelorin`, by name. Each gets the arguments after its name, standard output and standard error, and returns the exit code.</summary>
internal static class VerbTable
{
    public static readonly Dictionary<string, Func<IReadOnlyList<string>, TextWriter, TextWriter, int>> Verbs =
        new(StringComparer.Ordinal)
        {
            // One line per verb; the verbs live in Verbs/.
            ["sgp4"] = Pelorin.Desktop.Verbs.Sgp4Verb.Run,
            ["track"] = Pelorin.Desktop.Verbs.TrackVerb.Run,
            ["passes"] = Pelorin.Desktop.Verbs.PassesVerb.Run,
            ["product"] = Pelorin.Desktop.Verbs.ProductDumpVerb.Run,
            ["delivery"] = Pelorin.Desktop.Verbs.DeliveryVerb.Run,
        };
}
