using System.Text;
using System.Text.Json;
using Velmora.Engine.Assets;
using Velmora.Engine.Storage;

namespace KavrinPlugin;

/// <summary>
/// Files under a folder and packed resources (the content folder). File and serialiser failures reach the caller;
/// only <see cref="LoadBytesFromFile"/> and the resource loaders answer none instead.
/// </summary>
public static class SaveLoadData
{
    /// <summary>Editor-time folder whose files become packed resources of the next build.</summary>
    public const string EditorResourceFolder = "Assets/Qel/Resources/";

    // Resource names are looked up with these extensions, in order.
    static readonly string[] s_resourceExtensions = [".json", ".txt", ".bytes"];

    // Binary form: magic, a fingerprint of the type it was written as, then the object's JSON.
    // The fingerprint is only compared; nothing read from the data chooses a type.
    static readonly byte[] s_magic = "VKB1"u8.ToArray();
    const int HeaderLength = 12;

    /// <summary>The per-version save folder: the data folder + "/v" + version + "/".</summary>
    public static string SaveConfigPath => DataPaths.PersistentDataPath + "/v" + LibrarySettings.ApplicationVersion + "/";

    public static void SaveBytesToFile(string Name, string Path, byte[] Data, string PostFix)
    {
        Directory.CreateDirectory(Path);
        WriteAtomically(Path + Name + PostFix, Data);
    }

    public static byte[]? LoadBytesFromFile(string Name, string Path, string PostFix)
    {
        var file = Path + Name + PostFix;
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    public static byte[] ToByteArray<T>(T data)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(data, LibraryJson.General);
        var bytes = new byte[HeaderLength + json.Length];
        s_magic.CopyTo(bytes, 0);
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 8), Fingerprint(typeof(T)));
        json.CopyTo(bytes, HeaderLength);
        return bytes;
    }

    /// <summary>None for missing bytes or bytes written as another type; raises on damaged or foreign bytes.</summary>
    public static T? FromByteArray<T>(byte[]? byteArray) where T : class
    {
        if (byteArray == null) return null;
        using var stream = new MemoryStream(byteArray, writable: false);
        var header = new byte[HeaderLength];
        if (stream.Read(header, 0, HeaderLength) != HeaderLength || !header.AsSpan(0, 4).SequenceEqual(s_magic))
            throw new InvalidDataException("The data is not in the binary object form.");
        if (BitConverter.ToUInt64(header, 4) != Fingerprint(typeof(T))) return null;
        return JsonSerializer.Deserialize<T>(stream, LibraryJson.General);
    }

    public static T? LoadObjectFromFile<T>(string path) where T : class => FromByteArray<T>(File.ReadAllBytes(path));

    /// <summary>One object per matching file, in listing order; none when nothing matches.</summary>
    public static T?[]? LoadObjects<T>(string path, string pathPattern) where T : class
    {
        var files = Directory.GetFiles(path, pathPattern);
        if (files.Length == 0) return null;
        var result = new T?[files.Length];
        for (int i = 0; i < files.Length; i++) result[i] = LoadObjectFromFile<T>(files[i]);
        return result;
    }

    /// <summary>Writes the fields-only JSON of the object; the folder must exist. True once written.</summary>
    public static bool SaveAsJSON<T>(T SaveData, string Path, string FileName)
    {
        var file = Path + FileName + ".json";
        WriteAtomically(file, Encoding.UTF8.GetBytes(LibraryJson.ToJson(SaveData, fieldsOnly: true)));
        return true;
    }

    /// <summary>Every line of the file joined without line breaks.</summary>
    public static string LoadTextFile(string FilePath)
    {
        using var reader = new StreamReader(FilePath, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var result = new StringBuilder();
        string? line;
        while ((line = reader.ReadLine()) != null) result.Append(line);
        return result.ToString();
    }

    public static byte[]? LoadBytesFromResourcesData(string fileName)
    {
        var relative = FindResource(fileName);
        return relative != null && ContentFiles.TryReadAllBytes(relative, out var bytes) ? bytes : null;
    }

    public static string? LoadTextFileFromRes(string FileName)
    {
        var relative = FindResource(FileName);
        return relative != null && ContentFiles.TryReadAllText(relative, out var text) ? text : null;
    }

    public static T? LoadObjectFromResourcesData<T>(string FileName) where T : class =>
        FromByteArray<T>(LoadBytesFromResourcesData(FileName));

    /// <summary>The resource parsed as JSON; the default of T when it is missing or empty. Malformed JSON raises.</summary>
    public static T? LoadObjectFromJSONRes<T>(string FileName)
    {
        var text = LoadTextFileFromRes(FileName);
        return string.IsNullOrEmpty(text) ? default : LibraryJson.FromJson<T>(text);
    }

    public static void SaveObjectToResourceFolder<T>(T Object, string FileName) =>
        SaveBytesToFile(FileName, EditorResourceFolder, ToByteArray(Object), ".bytes");

    // A resource name is a relative path inside the content folder, without extension.
    static string? FindResource(string? name)
    {
        if (string.IsNullOrEmpty(name) || System.IO.Path.IsPathRooted(name)) return null;
        foreach (var part in name.Split('/', '\\'))
            if (part is ".." or "") return null;
        foreach (var ext in s_resourceExtensions)
            if (ContentFiles.Exists(name + ext)) return name + ext;
        return null;
    }

    // Temporary file, flush to disk, then rename over the target, so a crash never leaves half a file.
    static void WriteAtomically(string file, byte[] data)
    {
        var temp = file + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data, 0, data.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    static ulong Fingerprint(Type type)
    {
        const ulong offset = 14695981039346656037, prime = 1099511628211;
        ulong hash = offset;
        foreach (char c in type.FullName ?? type.Name)
        {
            hash ^= c;
            hash *= prime;
        }
        return hash;
    }
}
