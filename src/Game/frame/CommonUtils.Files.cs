using System.Security.Cryptography;
using System.Text;
using Deepvein.Engine;
using EngineLog = Deepvein.Engine.Log;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    /// <summary>The whole file as text; "" (logged) when it cannot be read.</summary>
    public static string GetFileText(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"CommonUtils: cannot read '{path}': {e.Message}");
            return "";
        }
    }

    /// <summary>"" for an empty path; else the part before the first "." and of that the part after the last "/".</summary>
    public static string RemoveRelativePathAndExtension(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        int dot = path.IndexOf('.');
        var head = dot < 0 ? path : path[..dot];
        return head[(head.LastIndexOf('/') + 1)..];
    }

    /// <summary>The part after the last "/".</summary>
    public static string RemoveRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        return path[(path.LastIndexOf('/') + 1)..];
    }

    /// <summary>MD5 of the UTF-8 bytes, 32 lower-case hexadecimal digits.</summary>
    public static string md5(string? text) =>
        System.Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>MD5 of a file, lower-case hexadecimal; any failure raises "md5file() fail, error:" with the cause.</summary>
    public static string md5file(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return System.Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>"jar:file://" + the application's folder + "!/assets/".</summary>
    public static string AppStreamingAssetsPathWWW => "jar:file://" + ApplicationFolder + "!/assets/";
    /// <summary>The application's folder + "!/assets/".</summary>
    public static string AppStreamingAssetsPath => ApplicationFolder + "!/assets/";
    /// <summary>The persistent data folder + "/".</summary>
    public static string DataPath => Application.persistentDataPath + "/";
    /// <summary>"file://" + the persistent data folder + "/".</summary>
    public static string DataPathWWW => "file://" + Application.persistentDataPath + "/";
    /// <summary><see cref="DataPath"/> + "vercache".</summary>
    public static string CacheDataPath => DataPath + "vercache";

    private static string ApplicationFolder => AppContext.BaseDirectory.TrimEnd('/', '\\');

    /// <summary>Creates the folder when it does not exist; a failure is logged.</summary>
    public static void CreatePathDirectory(string path)
    {
        try
        {
            if (!Directory.Exists(path)) Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"CommonUtils: cannot create the folder '{path}': {e.Message}");
        }
    }
}
