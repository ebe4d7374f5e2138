namespace VortexRun.Game.Toolkit;

/// <summary>An object's audio source, as far as the toolkit plays it.</summary>
public interface ISoundSource
{
    void Play();
}
