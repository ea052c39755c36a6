/*
 * Tells RoutineScheduler.IsReady what must pass, beyond ResumeFrame, before a routine steps.
 */
namespace Engine.Routines;

internal enum RoutineWait
{
    Frame,
    ScaledSeconds,
    RealSeconds,
    Routine,
}
