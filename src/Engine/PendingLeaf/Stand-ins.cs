// Temporary stand-ins until the logging, storage, maths and input modules land; removed on merge.
namespace VortexRun.Engine.Logging
{
    public enum LogKind { Message, Warning, Error, Exception, Assert, Debug }
    public interface ILogSink { void Write(LogKind kind, string text); void Flush(); }
    public sealed class ConsoleLogSink : ILogSink { public void Write(LogKind kind, string text) => Console.WriteLine(text); public void Flush() { } }
    public sealed class FileLogSink(string dataDirectory) : ILogSink, IDisposable
    {
        /// <summary>
        /// Built once from the constructor argument, purely as a string: composing the path creates
        /// neither the folder nor the file.
        /// </summary>
        public string FilePath { get; } = Path.Combine(dataDirectory, "logs", "game.log");
        public void Write(LogKind kind, string text) { }
        public void Flush() { }
        public void Dispose() { }
    }
    public static class Log
    {
        /// <summary>
        /// Static, so a subscriber stays reachable until it unsubscribes.
        /// </summary>
        public static event Action<string, string, LogKind>? MessageLogged;
        public static void Message(string s) => W(LogKind.Message, s);
        public static void Warning(string s) => W(LogKind.Warning, s);
        public static void Error(string s) => W(LogKind.Error, s);
        public static void Debug(string s) => W(LogKind.Debug, s);
        public static void Exception(Exception e) => W(LogKind.Exception, e.ToString());
        public static void AddSink(ILogSink s) { }
        public static bool RemoveSink(ILogSink s) => true;
        /// <summary>
        /// The console line comes first, then handlers run synchronously on the logging thread. A
        /// handler that throws passes its exception to whoever logged, and one that logs again
        /// re-enters here.
        /// </summary>
        private static void W(LogKind k, string s) { Console.WriteLine(s); MessageLogged?.Invoke(s, "", k); }
    }
}
namespace VortexRun.Engine.Input
{
    public interface IInputSource { }
    public sealed class InputState { public IInputSource? Source { get; set; } public void BeginFrame() { } }
    public sealed class ScriptedInput : IInputSource { }
}
namespace VortexRun.Engine.Storage
{
    public sealed class PreferenceStore(string dataDirectory)
    {
        /// <summary>
        /// PreferenceStoreStandInOperations keys its values by this exact string, so stores with
        /// equal strings share values, while "data" and "data/" count as different folders.
        /// </summary>
        public string DataDirectory { get; } = dataDirectory;
        public void Save() { }
    }
}
namespace VortexRun.Engine.Maths
{
    public static class SharedRandom { public static void Seed(int seed) { _ = seed; } }
}
// Content loader's temporary stand-ins for the maths module's colour and curve types (same names and members).
namespace VortexRun.Engine
{
    /// <summary>
    /// Channels are stored unclamped. A default value has alpha 0, unlike one constructed without
    /// an alpha, which is opaque.
    /// </summary>
    public struct Color(float r, float g, float b, float a = 1f)
    {
        public float R = r, G = g, B = b, A = a;
        public static bool TryFromHex(string? hex, out Color color)
        {
            color = default;
            // Null and length are tested before the first character is read; at most eight digits
            // remain, which always fit a uint.
            if (hex is null || (hex.Length != 7 && hex.Length != 9) || hex[0] != '#') return false;
            if (!uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint v)) return false;
            // Six digits get an opaque alpha byte appended, so both forms share one layout:
            // "#FF8000" parses to 0x00FF8000 and becomes 0xFF8000FF, giving R 1, G 128/255, B 0, A
            // 1.
            if (hex.Length == 7) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
    }
}
namespace VortexRun.Engine.Maths
{
    public struct Keyframe(float time, float value, float inTangent, float outTangent)
    {
        public float Time = time, Value = value, InTangent = inTangent, OutTangent = outTangent;
        public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }
    }
    public sealed class Curve
    {
        public Curve() => Keys = new List<Keyframe>();
        /// <summary>
        /// Copies the array, so changing it later leaves the curve alone; keys stay in the order
        /// given, unsorted.
        /// </summary>
        public Curve(params Keyframe[] keys) => Keys = new List<Keyframe>(keys);
        public List<Keyframe> Keys { get; }
    }
}
