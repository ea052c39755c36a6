/*
 * Supplies the components and data types that scene and prefab files in the tests name and fill.
 * Fighter gathers one field for each kind of value a file can set, from numbers and enums to
 * references, assets and bound operations, while Counter receives the bound calls. SceneProbe
 * reports its callbacks to the Journal of its runtime, which the tests then read. Banner and Flag
 * work as a pair in the content check, sharing one Teams object per run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

// Components and data types that the scene files of these tests set.
#pragma warning disable CS0649 // editor fields are set by the scene files, through reflection

internal interface IPoint
{
    float Radius { get; }
}

internal enum Mood
{
    Calm,
    Angry,
}

[Flags]
internal enum Abilities
{
    None = 0,
    Jump = 1,
    Kick = 2,
}

internal sealed class Stats
{
    /// <summary>
    /// The initial values matter: a file that sets only one of the two members leaves the other at
    /// 1.
    /// </summary>
    [EditorField]
    public float speed = 1f;

    [EditorField]
    public int level = 1;
}

/// <summary>
/// As a struct it is boxed when set through reflection, so the filled box must be stored back in
/// the owning field or the values are lost.
/// </summary>
internal struct Reach
{
    [EditorField]
    public float min;

    [EditorField]
    public float max;
}

/// <summary>An asset kind registered by the tests; its loader refuses paths containing "broken".</summary>
internal sealed class Sprite(string path)
{
    public string Path { get; } = path;
}

/// <summary>An asset kind registered for files that must exist.</summary>
internal sealed record Note(string Path);

/// <summary>Collects what probes see, per runtime.</summary>
internal sealed class Journal : IFrameModule
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// Nothing to do per frame; the journal is a frame module only so that a runtime can hold it
    /// and probes can find it by type.
    /// </summary>
    public void RunFrame(Runtime runtime)
    {
    }
}

internal sealed class PointMarker : Component, IPoint
{
    /// <summary>
    /// Private on purpose of the test data: the loader must reach fields that code outside the
    /// class can read only through a property.
    /// </summary>
    [EditorField]
    private float radius = 1f;

    public float Radius => radius;
}

internal sealed class Counter : Component
{
    public int Count { get; private set; }

    public void Bump() => Count++;

    public WorldObject? Remembered { get; private set; }

    public void Add(int amount) => Count += amount;

    public void Remember(WorldObject obj) => Remembered = obj;

    public int Read() => Count;

    /// <summary>
    /// T appears in no parameter, so it cannot be inferred and a call has to name it.
    /// </summary>
    public void Reset<T>() => Count = 0;
}

internal sealed class SceneProbe : Component
{
    /// <summary>
    /// A line beginning with "?" in the journal means the callback ran before the label was set, or
    /// the file gave none.
    /// </summary>
    [EditorField]
    private string label = "?";

    protected internal override void OnCreate() => Write("create");

    protected internal override void OnStart() => Write($"start@{Time.FrameCount}");

    protected internal override void OnDestroy() => Write("destroy");

    /// <summary>
    /// Without a journal in the runtime the line is dropped silently, so probes also work in worlds
    /// that do not record.
    /// </summary>
    private void Write(string what) => Runtime.GetModule<Journal>()?.Lines.Add($"{label}.{what}");
}

internal sealed class Fighter : Component
{
    [EditorField]
    public uint health = 100;

    [EditorField]
    private string title = "";

    [EditorField]
    public Mood mood;

    [EditorField]
    public Abilities abilities;

    [EditorField]
    public Vector3 direction;

    /// <summary>
    /// The default of the struct is all zeros, which is no rotation, so a fighter whose file leaves
    /// this out needs the identity.
    /// </summary>
    [EditorField]
    public Quaternion facing = Quaternion.Identity;

    [EditorField]
    public Color tint = Color.White;

    [EditorField]
    public Stats stats = new();

    [EditorField]
    public Reach reach;

    [EditorField]
    public List<IPoint> route = [];

    [EditorField]
    public Transform? home;

    [EditorField]
    public WorldObject? buddy;

    [EditorField]
    public Fighter? rival;

    [EditorField]
    public Prefab? coin;

    [EditorField]
    public Sprite? portrait;

    [EditorField]
    public Note? note;

    [EditorField]
    public OperationBinding? onDeath;

    [EditorField]
    public List<OperationBinding> onHit = [];

    [EditorField]
    public float[] weights = [];

    [EditorField]
    public int? bonus;

    [EditorField]
    public Dictionary<string, int> tags = [];

    public string Title => title;

    /// <summary>
    /// Keeps the health seen at creation. Later changes to the field do not touch it, so tests can
    /// tell whether a file's value arrived before OnCreate or after.
    /// </summary>
    public uint HealthAtCreate { get; private set; }

    protected internal override void OnCreate() => HealthAtCreate = health;
}

/// <summary>
/// Derives from Component but cannot be instantiated, so a file naming it asks for something that
/// cannot be built.
/// </summary>
internal abstract class AbstractPart : Component
{
}

internal sealed class Locked : Component
{
    /// <summary>
    /// Readonly and marked as an editor field at once; the constructor gives it 7.
    /// </summary>
    [EditorField]
    private readonly int code;

    public Locked()
    {
        code = 7;
    }

    public int Code => code;
}

internal static class Alpha
{
    /// <summary>
    /// Shares its short name with the class nested in Beta, so "Twin" alone does not say which of
    /// the two is meant.
    /// </summary>
    internal sealed class Twin : Component
    {
    }
}

internal static class Beta
{
    internal sealed class Twin : Component
    {
    }
}

/// <summary>The teams whose banner some checked file holds, gathered over one run of the content check.</summary>
internal sealed class Teams
{
    public HashSet<string> Raised { get; } = [];
}

/// <summary>Raises its team's banner for the whole content check.</summary>
internal sealed class Banner : Component, IContentCheck
{
    [EditorField]
    public string team = "";

    /// <summary>
    /// The set takes a repeated team without complaint, so several banners of one team count as
    /// one.
    /// </summary>
    public void CheckContent(ContentCheckReport report) => report.Shared<Teams>().Raised.Add(team);
}

/// <summary>A flag needs a banner of its team in some file of the check, before or after its own.</summary>
internal sealed class Flag : Component, IContentCheck
{
    [EditorField]
    public string team = "";

    public void CheckContent(ContentCheckReport report)
    {
        var teams = report.Shared<Teams>();
        // The test is put off because a banner may be checked after its flag: a 'red' flag in the
        // first file passes if a 'red' banner turns up in the last. The captured object is the
        // shared one, so it sees teams added in the meantime.
        report.Later(r =>
        {
            if (!teams.Raised.Contains(team))
            {
                r.Fault(nameof(team), $"no banner of team '{team}'");
            }
        });
    }
}
