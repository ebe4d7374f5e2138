/*
 * HouseAdSlot counts its timer down only in Loading and WaitingToRetry.
 */
namespace VortexRun.Game.Platform;

public enum HouseAdSlotState
{
    Idle = 0,
    Loading = 1,
    Ready = 2,
    WaitingToRetry = 3,
}
