using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Keeps a record as indented JSON in "&lt;data folder&gt;/data/&lt;name&gt;.txt", written as 7-bit ASCII (every
/// other character becomes "?"), and reads it back or deletes it. Paths are shown in the log with "\".
/// </summary>
public static class DataSaver
{
    public const string FolderName = "data";

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // Characters outside ASCII stay themselves here, so the ASCII encoding turns each into one "?".
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file a record of that name lives in; the name may not leave the folder.</summary>
    public static string PathOf(string dataFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFileName);
        if (dataFileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || dataFileName is "." or ".." || dataFileName.Contains('/') || dataFileName.Contains('\\'))
            throw new ArgumentException($"'{dataFileName}' is not a plain file name.", nameof(dataFileName));
        return Path.Combine(EngineRuntime.Current.DataDirectory, FolderName, dataFileName + ".txt");
    }

    public static void saveData<T>(T dataToSave, string dataFileName)
    {
        string path = PathOf(dataFileName);
        try
        {
            byte[] bytes = Encoding.ASCII.GetBytes(JsonSerializer.Serialize(dataToSave, Json));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            Log.Message("Saved Data to: " + Shown(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning("Failed To PlayerInfo Data to: " + Shown(path));
            Log.Warning("Error: " + e.Message);
        }
    }

    public static T? loadData<T>(string dataFileName) where T : class
    {
        string path = PathOf(dataFileName);
        if (!Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Message("File does not exist");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
            Log.Message("Loaded Data from: " + Shown(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Failed To Load Data from: " + Shown(path));
            Log.Warning("Error: " + e.Message);
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(Encoding.ASCII.GetString(bytes), Json);
        }
        catch (JsonException e)
        {
            // A damaged file is reported and left alone rather than crashing whoever asked.
            Log.Warning($"Data in {Shown(path)} could not be read: {e.Message}");
            return null;
        }
    }

    public static bool deleteData(string dataFileName)
    {
        string path = PathOf(dataFileName);
        if (!Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return false;
        }
        if (!File.Exists(path))
        {
            Log.Message("File does not exist");
            return false;
        }
        try
        {
            File.Delete(path);
            Log.Message("Data deleted from: " + Shown(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Failed To Delete Data: " + e.Message);
            return false;
        }
    }

    /// <summary>The path as the log shows it, every "/" as "\".</summary>
    public static string Shown(string path) => path.Replace('/', '\\');
}
