namespace Grindmoor.Testing;

/// <summary>Where the tests find the dotnet host, so a child process runs on the same runtime as the test.</summary>
internal static class DotnetHost
{
    public static string Path()
    {
        string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        string? self = Environment.ProcessPath;
        if (self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
