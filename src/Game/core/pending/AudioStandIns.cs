// Temporary: the audio listener's two global switches the game flow sets, under the name the audio module is
// being built with, until that module lands. Removed on that merge.
namespace VortexRun.Engine.Audio
{
    public sealed class AudioListener : Behaviour
    {
        private static readonly VortexRun.Game.Platform.RunScoped<float> volume = new(() => 1f);
        private static readonly VortexRun.Game.Platform.RunScoped<bool> pause = new(() => false);

        public static float Volume { get => volume.Value; set => volume.Value = value; }
        public static bool Pause { get => pause.Value; set => pause.Value = value; }
    }
}
