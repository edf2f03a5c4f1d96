using System.Security.Cryptography;
using Curefall.Engine;

namespace Curefall.Replays;

/// <summary>
/// Which build of the game's rules a replay needs: a digest of the compiled game and engine (their
/// module version identifiers, which the compiler derives from the code, so the same source built the
/// same way gives the same identifier). A replay of another build may play differently and is refused.
/// </summary>
public static class ReplayBuild
{
    public static string Id { get; } = Compute();

    private static string Compute()
    {
        Span<byte> ids = stackalloc byte[32];
        typeof(ReplayBuild).Module.ModuleVersionId.TryWriteBytes(ids[..16]);
        typeof(World).Module.ModuleVersionId.TryWriteBytes(ids[16..]);
        return Convert.ToHexStringLower(SHA256.HashData(ids)[..8]);
    }
}
