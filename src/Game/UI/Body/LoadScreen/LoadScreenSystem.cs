using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Game.UI.Body.LoadScreen;

/// <summary>
/// The load screen's bar: it fills at the load's progress over <see cref="loadingDelay"/> seconds of real time
/// (so a shop that holds the game's time at 0 does not stop it), and when the load is done and the bar is full
/// it hides the load screen.
/// </summary>
public sealed class LoadScreenSystem : Component
{
    private const float loadingDelay = 3.0f;
    private const float maximumFillAmount = 1.0f;

    [EditorField(Required = true)]
    private Image fillImage = null!;

    /// <summary>The line under the bar: it says whether the next level or the same one again is on its way.</summary>
    [EditorField]
    private Text? caption = null;

    private GameSystem gameSystem = null!;
    private bool canLoad;

    /// <summary>Whether the bar is filling.</summary>
    public bool CanLoad => canLoad;

    /// <summary>Empties the bar and starts (<paramref name="load"/> true) or stops its filling.</summary>
    public void ResetValue(bool load)
    {
        canLoad = load;
        fillImage.FillAmount = 0f;
    }

    /// <summary>One frame of filling; hides the screen once the load is done and the bar is full.</summary>
    public void ChangeFillAmount()
    {
        // Without a load under way (level loading switched off for development) there is nothing to show.
        if (gameSystem.Scene.SceneLoad.GetLoadingSceneOperation() is not { } operation)
        {
            return;
        }

        fillImage.FillAmount += operation.Progress / loadingDelay * Time.UnscaledDeltaTime;
        if (operation.IsDone && fillImage.FillAmount >= maximumFillAmount)
        {
            ResetValue(false);
            this.Hide();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        ResetValue(true);
        if (caption is not null)
        {
            caption.Value = gameSystem.Scene.SceneLoad.Advancing ? "Loading the next level..." : "Loading the level...";
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (canLoad)
        {
            ChangeFillAmount();
        }
    }
}
