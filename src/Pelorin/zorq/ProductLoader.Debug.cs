/*
 * Dumps the loader's current state as plain text. GenerateDebugFile hands the profile, the decoded
 * product and the address to DebugText, which builds the whole text in memory before it is written
 * in one call. DebugText reads nothing but its arguments, so it needs neither a loader instance
 * nor a disk.
 */
using System.Globalization;
using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace zorq;

// The diagnostic dump a debug control can trigger.
public sealed partial class ProductLoader
{
    /// <summary>The dump's folder under the writable data folder (the shipped folder is read-only here) and its file name.</summary>
    public const string DebugFolder = "pelorin";
    public const string DebugFileName = "parserdebug.txt";

    /// <summary>
    /// Writes a text dump of the profile and of <see cref="downloadedData"/> to "pelorin/parserdebug.txt" in the
    /// writable data folder and logs where; a write that fails logs an error instead.
    /// </summary>
    public void GenerateDebugFile()
    {
        string path = Path.Combine(AppPaths.DataFolder, DebugFolder, DebugFileName);
        try
        {
            // File.WriteAllText does not create folders, so this comes first; an existing folder
            // is left as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Replaces an earlier dump, as UTF-8 without a byte order mark.
            File.WriteAllText(path, DebugText(profile, downloadedData, url), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GenerateDebugFile: unable to save text file " + path + ": " + e.Message);
            return;
        }
        Log.Info("GenerateDebugFile: saved text file " + path);
    }

    /// <summary>
    /// A null profile or product counts as empty: its sections shrink to a count of 0.
    /// </summary>
    internal static string DebugText(ProductProfile? profile, ProductData? data, string url)
    {
        var text = new StringBuilder();
        void Line(string line) => text.Append(line).Append('\n');
        // Numbers and dates come out the same in every locale. Names and units are concatenated
        // instead, because string.Format would take a brace in a format string for a placeholder.
        string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

        Line("url " + url);
        Line("");
        List<ProductVariable> variables = profile?.variables ?? [];
        List<ProductUserData> userData = profile?.userData ?? [];
        Line(F("numVariables {0}", variables.Count));
        foreach (ProductVariable variable in variables)
        {
            Line(F("var {0}", variable.variableIndex));
            Line("name " + variable.name);
            Line("description " + variable.description);
            Line("unit " + variable.unit);
            Line(F("scale {0}", variable.scale));
            Line("type " + variable.type);
            Line("min " + variable.MinAsString());
            Line("max " + variable.MaxAsString());
            Line("fill " + variable.FillValueAsString());
            Line("");
        }
        Line(F("numUserData {0}", userData.Count));
        foreach (ProductUserData field in userData)
        {
            Line(F("userData {0}", field.fieldIndex));
            Line("name " + field.name);
            Line("type " + field.type);
            Line(F("size {0}", field.size));
            Line("");
        }
        List<ProductDataPoint> points = data?.dataPoints ?? [];
        Line(F("numDataPoints {0}", points.Count));
        for (int i = 0; i < points.Count; i++)
        {
            ProductDataPoint point = points[i];
            Line(F("dataPoint {0}", i));
            Line(F("date {0}", point.time));
            Line(F("lat {0}", point.latitude));
            Line(F("lon {0}", point.longitude));
            // Index i fits these lists because each holds one entry per point. They give raw
            // values, not the scaled ones in point.variables. With 2 user data fields and 3
            // variables, a point takes 4 + 2 + 3 lines and a blank one, 10 in all.
            for (int j = 0; j < data!.userData.Count; j++)
                Line(F("userdata {0} {1}", j, data.userData[j][i]));
            for (int k = 0; k < data.variables.Count; k++)
                Line(F("var {0} {1}", k, data.variables[k][i]));
            Line("");
        }
        return text.ToString();
    }
}
