using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Gameplay.Zone;

/// <summary>
/// Base of a zone's two scanners: the corner test, the lookups on characters and the scanner's own state, main
/// character and list of the watched characters found inside its area, in the order they were found.
/// </summary>
public abstract class ZoneFindSystem : Component, IContentCheck
{
    [EditorField]
    internal CharacterState state;

    [EditorField]
    internal CharacterComponent? mainCharacter;

    [EditorField]
    internal List<CharacterComponent> findedCharacters = [];

    // The found characters again, for membership tests that do not walk the list (a room of a hundred enemies
    // would make each scan quadratic); brought in line with the list whenever their counts differ.
    private readonly HashSet<CharacterComponent> found = [];

    // Found on the zone's object at creation.
    private IZonePoints? zonePoints;

    /// <summary>
    /// The corner test: inside exactly when the four cross products of the corners seen from
    /// <paramref name="point"/> all point one way (checked as N1·N2, N2·N3, N3·N4, N1·N3, each strictly above 0,
    /// stopping at the first that fails). Points on an edge or a corner, and every point of a crossed outline,
    /// are outside; the reach above and below the corners' plane narrows toward the edges.
    /// </summary>
    public static bool IsInsideZone(Vector3 point, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        a -= point;
        b -= point;
        c -= point;
        d -= point;
        var n1 = Vector3.Cross(a, b);
        var n2 = Vector3.Cross(b, c);
        var n3 = Vector3.Cross(c, d);
        var n4 = Vector3.Cross(d, a);
        return Vector3.Dot(n1, n2) > 0f
            && Vector3.Dot(n2, n3) > 0f
            && Vector3.Dot(n3, n4) > 0f
            && Vector3.Dot(n1, n3) > 0f;
    }

    /// <summary>Whether the registered transform of <paramref name="characterComponent"/> passes the corner test with points 0 to 3.</summary>
    public bool CharacterInsideZone(CharacterComponent characterComponent, Transform[] points)
    {
        ArgumentNullException.ThrowIfNull(characterComponent);
        ArgumentNullException.ThrowIfNull(points);
        var position = Require<IWorldObjectTransform>(characterComponent).Transform.Position;
        return IsInsideZone(position, points[0].Position, points[1].Position, points[2].Position, points[3].Position);
    }

    /// <summary>Whether the character is dead.</summary>
    public bool CheckCharacterDead(CharacterComponent characterComponent) =>
        Require<ICharacterState>(characterComponent).State == CharacterState.Dead;

    /// <summary>Whether the character is knocked out.</summary>
    public bool CheckCharacterKnockout(CharacterComponent characterComponent) =>
        Require<ICharacterState>(characterComponent).State == CharacterState.Knockout;

    /// <summary>Adds a character newly found inside, if it is not listed yet, and reacts to the change.</summary>
    public abstract void AddFindedCharacter(CharacterComponent characterComponent);

    /// <summary>Drops a listed character that left or died, and reacts to the change.</summary>
    public abstract void RemoveFindedCharacter(CharacterComponent characterComponent);

    /// <summary>Sets the main character's state from whether the list is empty.</summary>
    public abstract void ChangeStateForMainCharacter();

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        // A zone prefab leaves its character to the level that hangs it under one.
        ArgumentNullException.ThrowIfNull(report);
        if (mainCharacter is null && report.IsScene)
        {
            report.Fault(nameof(mainCharacter), "is not set; the level must name the character this zone steers");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => zonePoints = GetComponent<IZonePoints>();

    /// <summary>
    /// One scan: reads the watched characters once, then, in their order, adds each one that is inside the area
    /// of <paramref name="points"/> and not dead, and removes every other one.
    /// </summary>
    protected void FindCharacters(IZoneCharacters? zoneCharacters, Transform[] points)
    {
        var characters = (zoneCharacters ?? throw new InvalidOperationException($"{this}: no IZoneCharacters on '{WorldObject.Name}'.")).CharacterComponents;
        for (var i = 0; i < characters.Length; i++)
        {
            var ch = characters[i];
            if (Admits(ch, points) && !CheckCharacterDead(ch))
            {
                AddFindedCharacter(ch);
            }
            else
            {
                RemoveFindedCharacter(ch);
            }
        }
    }

    /// <summary>Whether a scan counts <paramref name="characterComponent"/> as found: by default, when it stands inside the area.</summary>
    protected virtual bool Admits(CharacterComponent characterComponent, Transform[] points) =>
        CharacterInsideZone(characterComponent, points);

    /// <summary>Whether <paramref name="characterComponent"/> is in <see cref="findedCharacters"/>.</summary>
    protected bool IsFound(CharacterComponent characterComponent)
    {
        SyncFound();
        return found.Contains(characterComponent);
    }

    /// <summary>Appends <paramref name="characterComponent"/> to <see cref="findedCharacters"/> (the caller checked it is not there).</summary>
    protected void AddFound(CharacterComponent characterComponent)
    {
        SyncFound();
        findedCharacters.Add(characterComponent);
        found.Add(characterComponent);
    }

    /// <summary>Takes <paramref name="characterComponent"/> out of <see cref="findedCharacters"/>; false when it was not there.</summary>
    protected bool RemoveFound(CharacterComponent characterComponent)
    {
        SyncFound();
        if (!found.Remove(characterComponent))
        {
            return false;
        }

        findedCharacters.Remove(characterComponent);
        return true;
    }

    /// <summary>Empties <see cref="findedCharacters"/>.</summary>
    protected void ClearFound()
    {
        findedCharacters.Clear();
        found.Clear();
    }

    /// <summary>The character this scanner steers.</summary>
    protected CharacterComponent RequireMainCharacter() =>
        mainCharacter ?? throw new InvalidOperationException($"{this}: mainCharacter is not set.");

    /// <summary>The zone's corner points.</summary>
    protected IZonePoints RequireZonePoints() =>
        zonePoints ?? throw new InvalidOperationException($"{this}: no IZonePoints on '{WorldObject.Name}'.");

    /// <summary>Whether the main character lies knocked out or dead, when the scanners leave it alone.</summary>
    protected bool MainCharacterIsDown() => CheckCharacterDead(RequireMainCharacter()) || CheckCharacterKnockout(RequireMainCharacter());

    private void SyncFound()
    {
        if (found.Count == findedCharacters.Count)
        {
            return;
        }

        found.Clear();
        for (var i = 0; i < findedCharacters.Count; i++)
        {
            found.Add(findedCharacters[i]);
        }
    }

    /// <summary>Gives the main character <paramref name="value"/>.</summary>
    protected void ChangeMainCharacterState(CharacterState value) =>
        Require<ICharacterChangeState>(RequireMainCharacter()).ChangeCharacterState(value);

    /// <summary>The partner <typeparamref name="T"/> of <paramref name="character"/>; a character without it is a configuration fault.</summary>
    protected T Require<T>(CharacterComponent character)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.GetComponent<T>()
            ?? throw new InvalidOperationException($"{this}: the character '{character.WorldObject.Name}' has no {typeof(T).Name}.");
    }
}
