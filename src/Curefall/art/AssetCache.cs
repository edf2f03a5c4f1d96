using System.Buffers.Binary;
using System.Reflection;
using System.IO.Hashing;
using System.Text;
using Curefall.Engine;

namespace Curefall.Art;

/// <summary>
/// Generated sprites and sounds kept on disk, one file per asset, so a later start reads them instead
/// of drawing and synthesising them again. Each file carries a key (a hash of the generator — the
/// game's code and version — and of the asset's own description) and a 128-bit hash (XXH128) of each of its two parts
/// (a small description part and the payload), and is only believed when every one of them matches
/// and the file is exactly as long as it says: a stale, foreign, cut or damaged file is ignored, the
/// asset is made again and the file rewritten. Files are written whole to a temporary name and moved
/// into place. Nothing here throws for a bad file or a folder that cannot be written: the game then
/// simply makes its assets as if there were no cache (and says so once in the log).
/// </summary>
public sealed class AssetCache
{
    private const uint Magic = 0x43414643; // "CFAC" read little-endian
    private const int FormatVersion = 1;
    private const int HashSize = 16;
    /// <summary>magic, format, key, meta length, payload length, meta hash, payload hash.</summary>
    internal const int HeaderSize = 4 + 4 + HashSize + 4 + 8 + HashSize + HashSize;
    private const int KeyAt = 8, MetaLengthAt = KeyAt + HashSize, PayloadLengthAt = MetaLengthAt + 4;
    private const int MetaHashAt = PayloadLengthAt + 8, PayloadHashAt = MetaHashAt + HashSize;
    private const int MaxMetaLength = 1 << 24;

    private readonly byte[] generator;
    private int warnedWrite;

    /// <param name="folder">The folder of the files (made when first written to).</param>
    /// <param name="gameVersion">The game's version; a file from another version is not used.</param>
    public AssetCache(string folder, string gameVersion)
    {
        Folder = folder;
        // The code that draws and synthesises is the real input of every asset: a build of other
        // code (any change to the game's assembly) makes other files.
        var code = typeof(AssetCache).Assembly.ManifestModule.ModuleVersionId;
        generator = XxHash128.Hash(Encoding.UTF8.GetBytes($"curefall assets|{FormatVersion}|{gameVersion}|{code:N}"));
    }

    public string Folder { get; }

    /// <summary>The key of an asset (128 bits): the generator and the asset's kind, name and description.</summary>
    public byte[] KeyOf(string kind, string name, string description)
    {
        var text = Encoding.UTF8.GetBytes(kind + "\n" + name + "\n" + description);
        var all = new byte[generator.Length + text.Length];
        generator.CopyTo(all, 0);
        text.CopyTo(all, generator.Length);
        return XxHash128.Hash(all);
    }

    /// <summary>The file of an asset: its kind's folder and its name, with anything unsafe in a file name replaced.</summary>
    public string PathOf(string kind, string name)
    {
        var safe = new StringBuilder(name.Length);
        bool changed = false;
        foreach (char c in name)
        {
            bool ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-';
            safe.Append(ok ? c : '_');
            changed |= !ok;
        }
        // Two names that differ only in unsafe characters still get files of their own.
        if (changed || safe.Length == 0) safe.Append('-').Append(Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(name)), 0, 4));
        return Path.Combine(Folder, kind, safe + ".bin");
    }

    /// <summary>Whether the file looks right without reading it whole: the header, the key and the length.</summary>
    public bool LooksValid(string path, ReadOnlySpan<byte> key)
    {
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderSize];
            return ReadHeader(file, header, key, out _, out _);
        }
        catch (Exception e) when (IsFileProblem(e)) { return false; }
    }

    /// <summary>The key stored in a file (for checking what a file is); null when it has no header.</summary>
    internal static byte[]? StoredKey(byte[] file) => file.Length >= HeaderSize ? file[KeyAt..(KeyAt + HashSize)] : null;

    /// <summary>Reads the description part of a file, checked against its hash; null when the file is missing or not to be believed.</summary>
    public byte[]? TryReadMeta(string path, ReadOnlySpan<byte> key) => TryRead(path, key, withPayload: false)?.meta;

    /// <summary>Reads both parts of a file, each checked against its hash; null when the file is missing or not to be believed.</summary>
    public (byte[] meta, byte[] payload)? TryRead(string path, ReadOnlySpan<byte> key)
    {
        var read = TryRead(path, key, withPayload: true);
        return read is { } r ? (r.meta, r.payload!) : null;
    }

    /// <summary>
    /// Reads the payload of a file straight into <paramref name="into"/> (which must be exactly as long
    /// as the payload), checked against its hash; false when the file is missing or not to be believed
    /// (what <paramref name="into"/> holds then is undefined).
    /// </summary>
    public bool TryReadPayloadInto(string path, ReadOnlySpan<byte> key, Span<byte> into)
    {
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (!ReadHeader(file, header, key, out int metaLength, out long payloadLength) || payloadLength != into.Length) return false;
            if (ReadFully(file, into, HeaderSize + metaLength) != payloadLength) return false;
            return XxHash128.Hash(into).AsSpan().SequenceEqual(header.Slice(PayloadHashAt, HashSize));
        }
        catch (Exception e) when (IsFileProblem(e)) { return false; }
    }

    /// <summary>
    /// Opens a file whose payload is to be read later a piece at a time (<see cref="RandomAccess.Read(Microsoft.Win32.SafeHandles.SafeFileHandle, Span{byte}, long)"/>
    /// at <c>payloadAt</c>), once its description and its whole payload have been checked against
    /// their hashes; null when the file is missing or not to be believed. The caller disposes the
    /// handle. A file moved into its place later (a rewrite) leaves the open one as it was.
    /// </summary>
    public (Microsoft.Win32.SafeHandles.SafeFileHandle file, byte[] meta, long payloadAt, long payloadLength)? TryOpenPayload(string path, ReadOnlySpan<byte> key)
    {
        Microsoft.Win32.SafeHandles.SafeFileHandle? file = null;
        try
        {
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (!ReadHeader(file, header, key, out int metaLength, out long payloadLength)) { file.Dispose(); return null; }
            var meta = new byte[metaLength];
            if (RandomAccess.Read(file, meta, HeaderSize) != metaLength || !XxHash128.Hash(meta).AsSpan().SequenceEqual(header.Slice(MetaHashAt, HashSize)))
            {
                file.Dispose();
                return null;
            }
            var hash = new XxHash128();
            var piece = new byte[1 << 16];
            long at = HeaderSize + metaLength, end = at + payloadLength;
            while (at < end)
            {
                int n = RandomAccess.Read(file, piece.AsSpan(0, (int)Math.Min(piece.Length, end - at)), at);
                if (n <= 0) break;
                hash.Append(piece.AsSpan(0, n));
                at += n;
            }
            if (at != end || !hash.GetCurrentHash().AsSpan().SequenceEqual(header.Slice(PayloadHashAt, HashSize)))
            {
                file.Dispose();
                return null;
            }
            return (file, meta, HeaderSize + metaLength, payloadLength);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            file?.Dispose();
            return null;
        }
    }

    private (byte[] meta, byte[]? payload)? TryRead(string path, ReadOnlySpan<byte> key, bool withPayload)
    {
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (!ReadHeader(file, header, key, out int metaLength, out long payloadLength)) return null;
            var meta = new byte[metaLength];
            if (RandomAccess.Read(file, meta, HeaderSize) != metaLength) return null;
            if (!XxHash128.Hash(meta).AsSpan().SequenceEqual(header.Slice(MetaHashAt, HashSize))) return null;
            if (!withPayload) return (meta, null);
            var payload = new byte[payloadLength];
            if (ReadFully(file, payload, HeaderSize + metaLength) != payloadLength) return null;
            if (!XxHash128.Hash(payload).AsSpan().SequenceEqual(header.Slice(PayloadHashAt, HashSize))) return null;
            return (meta, payload);
        }
        catch (Exception e) when (IsFileProblem(e) || e is OutOfMemoryException) { return null; }
    }

    private static bool ReadHeader(Microsoft.Win32.SafeHandles.SafeFileHandle file, Span<byte> header, ReadOnlySpan<byte> key, out int metaLength, out long payloadLength)
    {
        metaLength = 0;
        payloadLength = 0;
        long length = RandomAccess.GetLength(file);
        if (length < HeaderSize || RandomAccess.Read(file, header, 0) != HeaderSize) return false;
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return false;
        if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion) return false;
        if (!header.Slice(KeyAt, HashSize).SequenceEqual(key)) return false;
        metaLength = BinaryPrimitives.ReadInt32LittleEndian(header[MetaLengthAt..]);
        payloadLength = BinaryPrimitives.ReadInt64LittleEndian(header[PayloadLengthAt..]);
        if (metaLength < 0 || metaLength > MaxMetaLength || payloadLength < 0 || payloadLength > Array.MaxLength) return false;
        return length == HeaderSize + metaLength + payloadLength;
    }

    private static long ReadFully(Microsoft.Win32.SafeHandles.SafeFileHandle file, Span<byte> into, long offset)
    {
        long done = 0;
        while (done < into.Length)
        {
            int n = RandomAccess.Read(file, into[(int)done..], offset + done);
            if (n <= 0) break;
            done += n;
        }
        return done;
    }

    /// <summary>Writes a file whole under a temporary name and moves it into place; false (logged once) when it cannot.</summary>
    public bool Write(string path, ReadOnlySpan<byte> key, ReadOnlySpan<byte> meta, ReadOnlySpan<byte> payload)
    {
        try
        {
            Span<byte> header = stackalloc byte[HeaderSize];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
            key.CopyTo(header.Slice(KeyAt, HashSize));
            BinaryPrimitives.WriteInt32LittleEndian(header[MetaLengthAt..], meta.Length);
            BinaryPrimitives.WriteInt64LittleEndian(header[PayloadLengthAt..], payload.Length);
            XxHash128.Hash(meta, header.Slice(MetaHashAt, HashSize));
            XxHash128.Hash(payload, header.Slice(PayloadHashAt, HashSize));
            // Not flushed to the disk: a file cut by a power loss fails its hashes and is made again.
            using var file = SafeFile.BeginWhole(path, flushToDisk: false);
            file.Stream.Write(header);
            file.Stream.Write(meta);
            file.Stream.Write(payload);
            file.Commit();
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            if (Interlocked.Exchange(ref warnedWrite, 1) == 0)
                Log.Warning("Could not keep the generated art and sound in " + Folder + "; they will be made again next time \n" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Deletes temporary files older than <paramref name="age"/> that a writer stopped halfway
    /// (the game ended while it wrote) left behind; younger ones may still be in use by another run.
    /// </summary>
    public void RemoveLeftovers(TimeSpan age) => SafeFile.RemoveStaleTemporariesUnder(Folder, age);

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
