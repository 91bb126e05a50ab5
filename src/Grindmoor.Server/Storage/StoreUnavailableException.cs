namespace Grindmoor.Server.Storage;

/// <summary>
/// The store cannot be used as it stands; the server must not start on it. The message is one line:
/// what (which database), where (its file, or host, port and database: never a password) and why.
/// </summary>
public sealed class StoreUnavailableException(string what, string where, string why, Exception? inner = null)
    : InvalidOperationException($"{what} {where}: {why}", inner);
