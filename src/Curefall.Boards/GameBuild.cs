using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;

namespace Curefall.Boards;

/// <summary>
/// The build of the game the service checks replays with, as a replay names it: a digest of the
/// module version identifiers of the game's rules and its engine (Curefall.dll and Curefall.Engine.dll
/// beside the configured game), read from their metadata without loading them.
/// </summary>
public static class GameBuild
{
    public static string Of(string game)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(game)) ?? ".";
        Span<byte> ids = stackalloc byte[32];
        ModuleVersionId(Path.Combine(folder, "Curefall.dll")).TryWriteBytes(ids[..16]);
        ModuleVersionId(Path.Combine(folder, "Curefall.Engine.dll")).TryWriteBytes(ids[16..]);
        return Convert.ToHexStringLower(SHA256.HashData(ids)[..8]);
    }

    private static Guid ModuleVersionId(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return metadata.GetGuid(metadata.GetModuleDefinition().Mvid);
    }
}
