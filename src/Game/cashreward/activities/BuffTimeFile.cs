using System.Text;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The countdown file's byte layout (little-endian): "DVBT", format version 1, the countdowns
/// (count, then kind, seconds left, level for each), the empty second table in the same form, the
/// preference key as a length-prefixed UTF-8 text, and an FNV-1a checksum of everything before it.
/// The file (<see cref="BuffTimeMgr.FileName"/> in the data folder) is opened as every file there is
/// (<see cref="DataFile"/>) and replaced whole (a temporary file, synced, then renamed over it).
/// </summary>
internal static class BuffTimeFile
{
    private static readonly byte[] Magic = "DVBT"u8.ToArray();
    private const byte Version = 1;
    private const int MaxEntries = 4096;

    /// <summary>
    /// The file's bytes, or null when there is none. Something else than a regular file under its
    /// name (a link, a named pipe) is a <see cref="DataFile.RefusedException"/>, never a wait.
    /// </summary>
    public static byte[]? Load(string folder)
    {
        try
        {
            using var stream = DataFile.OpenRead(folder, BuffTimeMgr.FileName);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Replaces the file whole; a save that cannot be made whole leaves the former file.</summary>
    public static void Save(string folder, byte[] bytes) => DataFile.Replace(folder, BuffTimeMgr.FileName, bytes);

    public static byte[] Write(BuffTimeMgr mgr)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            WriteTable(w, mgr.itemList);
            WriteTable(w, mgr.techItemList);
            w.Write(mgr.timeSaveKey ?? "");
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BitConverter.TryWriteBytes(all.AsSpan(body.Length), Checksum(body));
        if (!BitConverter.IsLittleEndian) all.AsSpan(body.Length, 4).Reverse();
        return all;
    }

    /// <summary>The saved manager, or none (with the reason) when the bytes are not a whole, valid file.</summary>
    public static BuffTimeMgr? Read(byte[] bytes, out string problem)
    {
        problem = "";
        if (bytes.Length < Magic.Length + 1 + 4 + 4 + 1 + 4)
        {
            problem = "too short";
            return null;
        }
        var body = bytes.AsSpan(0, bytes.Length - 4);
        var stored = bytes.AsSpan(bytes.Length - 4, 4).ToArray();
        if (!BitConverter.IsLittleEndian) Array.Reverse(stored);
        if (BitConverter.ToUInt32(stored) != Checksum(body))
        {
            problem = "checksum mismatch";
            return null;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 4), Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                problem = "not a countdown file";
                return null;
            }
            var version = r.ReadByte();
            if (version != Version)
            {
                problem = "unknown format version " + version;
                return null;
            }
            var mgr = new BuffTimeMgr
            {
                itemList = ReadTable(r),
                techItemList = ReadTable(r),
                timeSaveKey = r.ReadString(),
            };
            if (r.BaseStream.Position != r.BaseStream.Length)
            {
                problem = "bytes after the end";
                return null;
            }
            if (mgr.timeSaveKey.Length == 0) mgr.timeSaveKey = BuffTimeMgr.LastLoginTimeKey;
            return mgr;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void WriteTable(BinaryWriter w, Dictionary<BuffTimeEnum, BuffTimeItem> table)
    {
        w.Write(table.Count);
        foreach (var (kind, item) in table)
        {
            w.Write((int)kind);
            w.Write(item.remainSeconds);
            w.Write(item.level);
        }
    }

    private static Dictionary<BuffTimeEnum, BuffTimeItem> ReadTable(BinaryReader r)
    {
        int count = r.ReadInt32();
        if (count < 0 || count > MaxEntries) throw new InvalidDataException("a table of " + count + " countdowns");
        var table = new Dictionary<BuffTimeEnum, BuffTimeItem>(count);
        for (int i = 0; i < count; i++)
        {
            var kind = (BuffTimeEnum)r.ReadInt32();
            var item = new BuffTimeItem { buffEnum = kind, remainSeconds = r.ReadInt32(), level = r.ReadInt32() };
            if (!table.TryAdd(kind, item)) throw new InvalidDataException("kind " + (int)kind + " twice");
        }
        return table;
    }

    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (var b in data)
        {
            h ^= b;
            h *= 16777619;
        }
        return h;
    }
}
