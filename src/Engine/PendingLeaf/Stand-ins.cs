// Temporary stand-ins until the logging, storage, maths and input modules land; removed on merge.
namespace VortexRun.Engine.Logging
{
    public enum LogKind { Message, Warning, Error, Exception, Assert, Debug }
    public interface ILogSink { void Write(LogKind kind, string text); void Flush(); }
    public sealed class ConsoleLogSink : ILogSink { public void Write(LogKind kind, string text) => Console.WriteLine(text); public void Flush() { } }
    public sealed class FileLogSink(string dataDirectory) : ILogSink, IDisposable
    {
        public string FilePath { get; } = Path.Combine(dataDirectory, "logs", "game.log");
        public void Write(LogKind kind, string text) { }
        public void Flush() { }
        public void Dispose() { }
    }
    public static class Log
    {
        public static event Action<string, string, LogKind>? MessageLogged;
        public static void Message(string s) => W(LogKind.Message, s);
        public static void Warning(string s) => W(LogKind.Warning, s);
        public static void Error(string s) => W(LogKind.Error, s);
        public static void Debug(string s) => W(LogKind.Debug, s);
        public static void Exception(Exception e) => W(LogKind.Exception, e.ToString());
        public static void AddSink(ILogSink s) { }
        public static bool RemoveSink(ILogSink s) => true;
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
        public string DataDirectory { get; } = dataDirectory;
        public void Save() { }
    }
}
namespace VortexRun.Engine.Maths
{
    public static class SharedRandom { public static void Seed(int seed) { _ = seed; } }
}
