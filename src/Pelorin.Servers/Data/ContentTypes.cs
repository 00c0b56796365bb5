using Microsoft.AspNetCore.StaticFiles;

namespace Pelorin.Servers.Data;

/// <summary>The content type of a served file, by its extension; texts are declared UTF-8.</summary>
public static class ContentTypes
{
    private static readonly FileExtensionContentTypeProvider Known = CreateProvider();

    public const string Binary = "application/octet-stream";

    public static string ForFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Known.TryGetContentType(path, out string? type))
            return Binary;
        bool isText = type.StartsWith("text/", StringComparison.Ordinal) || type is "application/xml" or "application/json"
            or "application/rss+xml" or "application/javascript";
        return isText && !type.Contains("charset", StringComparison.Ordinal) ? type + "; charset=utf-8" : type;
    }

    private static FileExtensionContentTypeProvider CreateProvider()
    {
        var provider = new FileExtensionContentTypeProvider();
        // The archive's own kinds: daily indexes, time ranges and TLE histories are plain text, products gzip.
        provider.Mappings[".idx"] = "text/plain";
        provider.Mappings[".tle"] = "text/plain";
        provider.Mappings[".txt"] = "text/plain";
        provider.Mappings[".gz"] = "application/gzip";
        provider.Mappings[".xml"] = "application/xml";
        provider.Mappings[".rss"] = "application/rss+xml";
        provider.Mappings[".js"] = "application/javascript";
        provider.Mappings[".glb"] = "model/gltf-binary";
        return provider;
    }
}
