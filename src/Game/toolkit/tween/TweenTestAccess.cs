using System.Runtime.CompilerServices;

// The ease tests sample Tween.GetValue at t = 0, which no frame of a running tween ever reaches.
[assembly: InternalsVisibleTo("VortexRun.GameToolkit.Tests")]
