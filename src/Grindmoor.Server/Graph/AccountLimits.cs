using System.Net;
using Grindmoor.Server.Http;

namespace Grindmoor.Server.Graph;

/// <summary>
/// How many accounts one client address may make: a household's few at once, then one each ten
/// minutes. An IPv6 address counts by its /64 network, which one host usually holds whole.
/// </summary>
public sealed record AccountLimits
{
    public static readonly AccountLimits Default = new();

    public RateLimit PerAddress { get; init; } = new(5, TimeSpan.FromMinutes(10));

    public static string Key(IPAddress? client) => "accounts:" + LoginLimits.AddressKey(client);
}
