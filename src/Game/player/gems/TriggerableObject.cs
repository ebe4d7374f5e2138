namespace VortexRun.Game.Player;

/// <summary>Something a destructible sets off when it breaks (a gem generator spilling its gems).</summary>
public interface TriggerableObject
{
    void Trigger();
}
