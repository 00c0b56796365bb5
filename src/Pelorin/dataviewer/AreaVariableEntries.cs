using Platform.Logging;
using zorq;

namespace vantrel.DataViewer;

/// <summary>One row of the area variable list: the area variable's index, and the name and description of its profile's first variable.</summary>
public readonly record struct AreaVariableEntry(int VariableIndex, string Name, string Description, bool InitiallySelected);

/// <summary>The rows of the area variable list.</summary>
public static class AreaVariableEntries
{
    /// <summary>
    /// The area variables sorted by the name of their profile's first variable; the one equal in all its fields to
    /// the variable at <paramref name="initiallySelectedVariableIndex"/> is marked. A variable whose profile did not
    /// load (or has no variable) is left out with a warning instead of failing the list.
    /// </summary>
    public static List<AreaVariableEntry> From(SatelliteAreaDataConfig? cfg, int initiallySelectedVariableIndex)
    {
        var entries = new List<(AreaVariableConfig config, ProductVariable first)>();
        AreaVariableConfig[] variables = cfg?.areaVariables ?? [];
        foreach (AreaVariableConfig variable in variables)
        {
            if (variable.profile is not { variables.Count: > 0 } profile)
            {
                Log.Warning("AreaVariablesViewController.InitializeVariablesData: no profile for area variable " + variable.variableName);
                continue;
            }
            entries.Add((variable, profile.variables[0]));
        }
        entries.Sort((a, b) => string.Compare(a.first.name, b.first.name, StringComparison.CurrentCulture));
        AreaVariableConfig? initial = (uint)initiallySelectedVariableIndex < (uint)variables.Length ? variables[initiallySelectedVariableIndex] : null;
        var rows = new List<AreaVariableEntry>(entries.Count);
        foreach ((AreaVariableConfig config, ProductVariable first) in entries)
            rows.Add(new AreaVariableEntry(config.index, first.name, first.description ?? "", SameFields(config, initial)));
        return rows;
    }

    private static bool SameFields(AreaVariableConfig a, AreaVariableConfig? b) =>
        b is not null && a.index == b.index && a.variableName == b.variableName && a.profileFilename == b.profileFilename
        && a.url == b.url && ReferenceEquals(a.profile, b.profile);
}
