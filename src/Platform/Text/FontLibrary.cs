using Platform.Logging;
using Platform.Storage;

namespace Platform.Text;

/// <summary>
/// The fonts in use: the default font that texts without a font of their own draw with, and every font
/// loaded from a file, each read once.
/// </summary>
/// <remarks>
/// A font file that is missing or damaged logs one error, the first time it is asked for, and from then on
/// stands for the default font. <see cref="Shared"/> is the process-wide library the interface uses.
/// </remarks>
public sealed class FontLibrary
{
    private readonly Dictionary<string, Font> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    /// <summary>The library the interface uses.</summary>
    public static FontLibrary Shared { get; } = new();

    /// <summary>The font texts use when they name none or theirs cannot be loaded; null until one is registered.</summary>
    public Font? Default { get; set; }

    /// <summary>
    /// Loads the shipped default font (and, when given, its bold and italic faces, linked as
    /// <see cref="Font.Bold"/> / <see cref="Font.Italic"/>) and makes it <see cref="Default"/>.
    /// A file that cannot be loaded is logged once; a missing regular face leaves <see cref="Default"/> as it was.
    /// </summary>
    /// <returns>The default font afterwards (null when there still is none).</returns>
    public Font? LoadDefault(string regularPath, string? boldPath = null, string? italicPath = null)
    {
        Font? regular = LoadWithoutFallback(regularPath);
        if (regular is null)
            return Default;
        if (boldPath is not null)
            regular.Bold ??= LoadWithoutFallback(boldPath);
        if (italicPath is not null)
            regular.Italic ??= LoadWithoutFallback(italicPath);
        Default = regular;
        return Default;
    }

    /// <summary>
    /// The font in a file, read on first use and kept. A missing or damaged file logs an error naming the
    /// file and the reason (once per file) and gives <see cref="Default"/>, which may be null.
    /// </summary>
    public Font? Load(string path) => LoadWithoutFallback(path) ?? Default;

    private Font? LoadWithoutFallback(string path)
    {
        string key = Normalise(path);
        if (_loaded.TryGetValue(key, out Font? font))
            return font;
        if (_failed.Contains(key))
            return null;
        if (TryRead(path, out font, out string error))
        {
            _loaded[key] = font;
            return font;
        }
        _failed.Add(key);
        Log.Error($"FontLibrary.Load: {error}");
        return null;
    }

    private static bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Font? font, out string error)
    {
        font = null;
        if (!FileBytes.TryReadAll(path, "font", out byte[]? data, out error))
            return false;
        if (!Font.TryCreate(data, Path.GetFileNameWithoutExtension(path), out font, out string reason))
        {
            error = $"cannot use font file \"{path}\": {reason}";
            return false;
        }
        error = string.Empty;
        return true;
    }

    private static string Normalise(string path)
    {
        if (string.IsNullOrEmpty(path))
            return string.Empty;
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            return path;
        }
    }
}
