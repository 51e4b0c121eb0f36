/*
 * Lists the exit animations; each value equals its EnterAnimation counterpart, as with Bus_Exit
 * and Bus_Enter at 9.
 */
namespace Game.VehicleRiding;

public enum ExitAnimation
{
    None = 0, Low_Exit_L = 1, Low_Exit_NoDoor_L = 2, Low_Exit_R = 3, Low_Exit_NoDoor_R = 4,
    Step_Exit_L = 5, Step_Exit_NoDoor_L = 6, Step_Exit_R = 7, Step_Exit_NoDoor_R = 8,
    Bus_Exit = 9, Bend_Exit = 10, Bend_Run_Exit = 11, Stand_Exit = 12,
}
