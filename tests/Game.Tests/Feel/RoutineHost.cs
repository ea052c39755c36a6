using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.Tests.Feel;

/// <summary>A component that only hosts routines, and the one routine the feel tests need.</summary>
internal sealed class RoutineHost : Component
{
    public static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
