using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay.Characters;

namespace Game.Gameplay.Points;

/// <summary>A point that counts a finished room the first time the player enters it.</summary>
public sealed class PlayerRoomCompletedSystem : Component, IContentCheck, ITriggerListener
{
    private LevelSystem? levelSystem;
    private bool enter;

    /// <summary>Whether the point has fired.</summary>
    public bool Entered => enter;

    /// <inheritdoc />
    protected override void OnCreate() => levelSystem = LevelSystem.GetInstance();

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        PointVolume.Check(this, report);
    }

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (enter || other.GetComponent<PlayerComponent>() is null)
        {
            return;
        }

        var level = levelSystem ?? throw new InvalidOperationException($"{this}: there is no LevelSystem.");
        (level.LevelAnalytics ?? throw new InvalidOperationException($"{this}: LevelSystem.LevelAnalytics is not set.")).RoomCompleted();
        enter = true;
    }
}
