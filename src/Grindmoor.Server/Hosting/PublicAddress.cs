using System.Net;

namespace Grindmoor.Server.Hosting;

/// <summary>
/// The address the server names itself by in answers (the picture's url and redirect). It never comes
/// from the request: a Host header is whatever the client wrote. It is the configured public address,
/// else the address the server listens on; listening on every address, it has none and answers name
/// their targets relative to the server's root.
/// </summary>
public sealed class PublicAddress
{
    /// <summary>"http://host:port/" with the trailing slash, or null (relative addresses).</summary>
    public Uri? Root { get; private set; }

    internal void Set(Uri? configured, IPAddress bind, Uri listening)
    {
        if (configured is not null) Root = configured;
        else if (!bind.Equals(IPAddress.Any) && !bind.Equals(IPAddress.IPv6Any)) Root = listening;
    }

    /// <summary>The address of a path below the root ("graph/1/avatar.png"): absolute when the root is known, else "/graph/1/avatar.png".</summary>
    public string Of(string path) => Root is null ? "/" + path : Root.AbsoluteUri + path;

    /// <summary>A public address as the options take it: absolute http(s) with no query, ending in '/'.</summary>
    public static Uri Checked(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            || address.Query.Length > 0 || address.Fragment.Length > 0)
            throw new ArgumentException("public address: an absolute http or https address without query, such as https://scores.example.org/");
        return address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
    }
}
