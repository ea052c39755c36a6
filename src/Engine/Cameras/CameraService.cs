using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// The engine's cameras: the live cameras, virtual cameras and brains. At the late-update stage it computes every
/// live virtual camera's shot and then lets each live brain pick and blend (see <see cref="CameraBrain"/>).
/// </summary>
public sealed class CameraService : IFrameModule
{
    private readonly List<Camera> cameras = [];
    private readonly List<VirtualCamera> virtualCameras = [];
    private readonly List<CameraBrain> brains = [];
    private long stamp;

    /// <summary>The camera service of <paramref name="runtime"/>, added to its late-update stage on first use.</summary>
    public static CameraService Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddModule<CameraService>(FrameStage.LateUpdate);
    }

    /// <summary>Live cameras in the order they went live.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Live virtual cameras.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    /// <summary>The main camera: the live one tagged "MainCamera", else the first live one, else null.</summary>
    public Camera? Main
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].WorldObject.Tag == Camera.MainCameraTag)
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The live virtual camera with the highest priority (the most recently raised or enabled among equals).</summary>
    public VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < virtualCameras.Count; i++)
        {
            var v = virtualCameras[i];
            if (best is null || v.Priority > best.Priority
                || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
            {
                best = v;
            }
        }

        return best;
    }

    /// <summary>Fills <paramref name="results"/> with the live cameras in drawing order (lowest depth first).</summary>
    public void GetDrawOrder(List<Camera> results)
    {
        results.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var at = results.Count;
            while (at > 0 && results[at - 1].Depth > c.Depth)
            {
                at--;
            }

            results.Insert(at, c);
        }
    }

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        var delta = runtime.Time.DeltaTime;
        for (var i = 0; i < virtualCameras.Count; i++)
        {
            virtualCameras[i].UpdateState(delta);
        }

        for (var i = 0; i < brains.Count; i++)
        {
            brains[i].Resolve();
        }
    }

    internal long NextStamp() => ++stamp;

    internal void Register(Camera camera) => cameras.AddOnce(camera);

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void Register(VirtualCamera camera) => virtualCameras.AddOnce(camera);

    internal void Unregister(VirtualCamera camera) => virtualCameras.Remove(camera);

    internal void Register(CameraBrain brain) => brains.AddOnce(brain);

    internal void Unregister(CameraBrain brain) => brains.Remove(brain);
}
