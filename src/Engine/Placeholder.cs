namespace VortexRun.Engine; internal static class Placeholder { }
