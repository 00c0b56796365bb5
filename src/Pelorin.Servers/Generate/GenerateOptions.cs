namespace Pelorin.Servers.Generate;

/// <summary>What `pelorin-server generate` writes: where, how many days (ending at the last TLE epoch) and whether small products.</summary>
internal sealed record GenerateOptions(string OutFolder, int Days, bool Small, string ShippedFolder);
