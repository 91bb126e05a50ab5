using System.IO.Compression;
using System.Security.Cryptography;

namespace Grindmoor.Game.Content.Lighting;

/// <summary>
/// Baked light maps kept on disk in the game's data folder ("lightmaps/KEY.bin"), so a track bakes once
/// per installation and not on every launch. The key is a hash of everything the bake depends on
/// (see <see cref="Key"/>): a changed track, sun or baker misses and bakes again. A file that cannot be
/// read is ignored (baked again and written over); one that cannot be written only costs the next
/// launch a bake.
/// </summary>
public sealed class LightmapCache(string folder)
{
    public const string FolderName = "lightmaps";
    private const uint Magic = 0x4D4C4D47; // "GMLM"

    public string Folder { get; } = folder;

    /// <summary>The process's cache, set by the host once it knows the data folder; null bakes without keeping.</summary>
    public static LightmapCache? Shared { get; set; }

    public static LightmapCache InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FolderName));

    /// <summary>A hex key over the baker's version and the given parts, in order.</summary>
    public static string Key(params ReadOnlySpan<byte[]> parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(BitConverter.GetBytes(LightmapBaker.Version));
        foreach (var p in parts)
        {
            hash.AppendData(BitConverter.GetBytes(p.Length));
            hash.AppendData(p);
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    public string PathOf(string key) => Path.Combine(Folder, key + ".bin");

    /// <summary>The layers stored under the key, or null when there are none or the file is damaged.</summary>
    public BakedLayer[]? TryLoad(string key)
    {
        string path = PathOf(key);
        if (!File.Exists(path)) return null;
        try
        {
            using var file = File.OpenRead(path);
            using var z = new ZLibStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(z);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != LightmapBaker.Version) return null;
            int count = r.ReadInt32();
            if (count is < 0 or > 4096) return null;
            var layers = new BakedLayer[count];
            for (int i = 0; i < count; i++)
            {
                int w = r.ReadInt32(), h = r.ReadInt32();
                if (w <= 0 || h <= 0 || (long)w * h > 1 << 26) return null;
                var direct = r.ReadBytes(w * h);
                var facing = r.ReadBytes(w * h);
                var ambient = r.ReadBytes(w * h);
                if (direct.Length != w * h || facing.Length != w * h || ambient.Length != w * h) return null;
                layers[i] = new BakedLayer { Width = w, Height = h, Direct = direct, Facing = facing, Ambient = ambient };
            }
            return layers;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Writes the layers under the key (through a temporary file, so a reader never sees half of one). False when it could not.</summary>
    public bool Store(string key, IReadOnlyList<BakedLayer> layers)
    {
        string path = PathOf(key), temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = File.Create(temp))
            using (var z = new ZLibStream(file, CompressionLevel.Fastest))
            using (var w = new BinaryWriter(z))
            {
                w.Write(Magic); w.Write(LightmapBaker.Version); w.Write(layers.Count);
                foreach (var l in layers)
                {
                    w.Write(l.Width); w.Write(l.Height);
                    w.Write(l.Direct); w.Write(l.Facing); w.Write(l.Ambient);
                }
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }
}
