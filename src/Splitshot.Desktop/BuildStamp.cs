using System.Security.Cryptography;
using Raylib_cs;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>What tells one build from another: a hash of the identities of its assemblies, for keying what a start keeps.</summary>
internal static class BuildStamp
{
    public static readonly byte[] Hash = Make();

    /// <summary>The first bytes of the hash in hexadecimal, for file names.</summary>
    public static string Short => Convert.ToHexString(Hash, 0, 8).ToLowerInvariant();

    private static byte[] Make()
    {
        Span<byte> ids = stackalloc byte[64];
        int at = 0;
        foreach (var assembly in new[] { typeof(BuildStamp).Assembly, typeof(GameScene).Assembly, typeof(Scene).Assembly, typeof(Raylib).Assembly })
        {
            assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids[at..]);
            at += 16;
        }
        return SHA256.HashData(ids);
    }
}
