using System.Collections;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Foundation;

/// <summary>
/// The scripted opening of a level: on its first frame it cuts from shot to shot of <see cref="levelCameras"/>,
/// holding each for one default blend time of the main camera's brain, and once the last shot is live it waits
/// one more such time, then plays the player's clip and starts the door.
/// </summary>
public sealed class LevelMovieSystem : Component, IContentCheck
{
    [EditorField]
    internal List<VirtualCamera> levelCameras = [];

    [EditorField]
    internal int currentCameraId;

    [EditorField]
    internal int previousCameraId;

    [EditorField(Required = true)]
    internal ClipPlayer? playerAnimator;

    [EditorField(Required = true)]
    internal AnimatorController? doorAnimator;

    private GameSystem? gameSystem;
    private WaitForSeconds? waitForSeconds;

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        for (var i = 0; i < levelCameras.Count; i++)
        {
            if (levelCameras[i] is null)
            {
                report.Fault(nameof(levelCameras), $"entry {i} is empty");
            }
        }

        if (currentCameraId < 0)
        {
            report.Fault(nameof(currentCameraId), $"is {currentCameraId}; the first shot is at index 0");
        }

        // With no cut to make the sequence ends at once and never reads the previous shot.
        if (currentCameraId < levelCameras.Count - 1 && (previousCameraId < 0 || previousCameraId >= levelCameras.Count))
        {
            report.Fault(nameof(previousCameraId), $"is {previousCameraId}, outside the {levelCameras.Count} levelCameras (0 to {levelCameras.Count - 1})");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        gameSystem = GameSystem.GetInstance();
        var mainCamera = (gameSystem ?? throw new InvalidOperationException($"{this}: there is no GameSystem.")).MainCamera
            ?? throw new InvalidOperationException($"{this}: GameSystem.MainCamera is not set.");
        var brain = mainCamera.GetComponent<CameraBrain>()
            ?? throw new InvalidOperationException($"{this}: the main camera '{mainCamera.WorldObject.Name}' has no CameraBrain.");
        waitForSeconds = new WaitForSeconds(brain.DefaultBlend);
    }

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(Movie());

    private IEnumerator Movie()
    {
        while (currentCameraId < levelCameras.Count - 1)
        {
            yield return waitForSeconds;
            currentCameraId += 1;
            levelCameras[currentCameraId].Priority = 1;
            levelCameras[previousCameraId].Priority = 0;
            previousCameraId = currentCameraId;
            if (currentCameraId == levelCameras.Count - 1)
            {
                yield return waitForSeconds;
                var player = playerAnimator ?? throw new InvalidOperationException($"{this}: playerAnimator is not set.");
                player.Enabled = true;
                player.Play();
                (doorAnimator ?? throw new InvalidOperationException($"{this}: doorAnimator is not set.")).Enabled = true;
                yield break;
            }
        }
    }
}
