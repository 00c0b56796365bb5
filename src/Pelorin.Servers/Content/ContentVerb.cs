namespace Pelorin.Servers.Content;

/// <summary>
/// `pelorin-server content --out DIR [--base ADDRESS] [--media]`: writes the mission content (see
/// <see cref="ContentGenerator"/>) into DIR. ADDRESS starts every address inside the feeds and catalogues:
/// "file:Content/" (the default, the application's shipped folder) or the https address a data server serves DIR
/// at. --media also copies the shipped pictures and clips, for a tree a server serves whole.
/// </summary>
public static class ContentVerb
{
    public const string Usage = "content --out DIR [--base ADDRESS] [--media]";

    public static Task<int> RunAsync(IReadOnlyList<string> arguments, TextWriter output, TextWriter error, CancellationToken stop)
    {
        _ = stop;
        if (!ArgumentList.TryParse(arguments, ["--out", "--base"], [], ["--media"], out ArgumentList options, out string problem))
            return Usage2(error, problem);
        string? outFolder = options.Get("--out");
        if (string.IsNullOrWhiteSpace(outFolder))
            return Usage2(error, "--out DIR is required");
        string baseAddress = options.Get("--base") ?? "file:Content/";
        if (!baseAddress.StartsWith("file:", StringComparison.Ordinal) && !baseAddress.StartsWith("https://", StringComparison.Ordinal)
            && !baseAddress.StartsWith("http://", StringComparison.Ordinal))
            return Usage2(error, $"--base must be a file:, http:// or https:// address, not '{baseAddress}'");
        try
        {
            var generator = new ContentGenerator(Path.GetFullPath(outFolder), baseAddress);
            generator.Run();
            if (options.Has("--media"))
                generator.CopyMedia(Path.Combine(AppContext.BaseDirectory, "Assets", "Content"));
            foreach (string file in generator.Written)
                output.WriteLine(file);
            return Task.FromResult(0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + e.Message);
            return Task.FromResult(1);
        }
    }

    private static Task<int> Usage2(TextWriter error, string problem)
    {
        error.WriteLine("pelorin-server content: " + problem);
        error.WriteLine("usage: pelorin-server " + Usage);
        return Task.FromResult(2);
    }
}
