namespace VortexRun.Graphics.Tests; public class Placeholder { [Fact] public void Builds() => Assert.True(typeof(VortexRun.Engine.Graphics.GraphicsAssembly).IsClass); }
