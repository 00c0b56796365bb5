using System.Net;

namespace Pelorin.Servers.Delivery;

/// <summary>What one delivery server is started with.</summary>
public sealed record DeliveryServerOptions(string DataFolder, string Archive, Uri DropboxApi, string AgencyFtp)
{
    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    /// <summary>TCP port; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Dropbox's content address (uploads); the API address when not given.</summary>
    public Uri? DropboxContent { get; init; }

    /// <summary>The Dropbox application key and secret, for refreshing expired access tokens.</summary>
    public string DropboxAppKey { get; init; } = "";

    public string DropboxAppSecret { get; init; } = "";

    /// <summary>Start with the worker held (tests look at pending requests, then resume it).</summary>
    public bool WorkerPaused { get; init; }

    /// <summary>How long a connection may stay silent before the server closes it.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>The clock of request dates.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>One line per connection fault and per finished request; never a credential.</summary>
    public TextWriter Log { get; init; } = TextWriter.Null;
}
