/*
 * Declares the components, plain data and enum that scene files can name, with EditorField on the
 * members a file may set; starting values such as volume 1 stand where a file leaves a field out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Scenes;

// The game components named by the example of docs/scene-format.md.
#pragma warning disable CS0649 // editor fields are set by the scene files, through reflection

internal enum DoorMode
{
    Swinging,
    Sliding,
}

internal sealed class SoundSettings
{
    [EditorField]
    public float volume = 1f;

    [EditorField]
    public Vector2 pitch = Vector2.One;
}

internal sealed class HealthSystem : Component
{
    [EditorField]
    public uint health;

    [EditorField]
    public uint armor;
}

internal sealed class LevelSystem : Component
{
    [EditorField]
    public HealthSystem? player;

    [EditorField]
    public List<DoorSystem> doors = [];

    /// <summary>
    /// Counts the calls of Save, so a test can tell whether a door's onOpened binding reached it.
    /// </summary>
    public int Saves { get; private set; }

    /// <summary>
    /// A binding without an argument needs a public method without parameters and result, as here.
    /// </summary>
    public void Save() => Saves++;
}

internal sealed class DoorSystem : Component
{
    [EditorField]
    public float openTime;

    [EditorField]
    public DoorMode mode;

    [EditorField]
    public Transform? opener;

    [EditorField]
    public List<Transform> waypoints = [];

    [EditorField]
    public SoundSettings sound = new();

    [EditorField]
    public Sprite? icon;

    [EditorField]
    public List<OperationBinding> onOpened = [];
}
