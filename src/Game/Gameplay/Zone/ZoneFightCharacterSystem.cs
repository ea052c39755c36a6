using Engine.Core;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Gameplay.Zone;

/// <summary>
/// The fight scanner: while watched characters stand in the fight area it switches the main character to this
/// scanner's state and points it at the one found first; when the area empties it sends it walking back to its
/// main target. While the main character is down, it lets go of everyone. An enemy that fights the main character
/// is fought back wherever it stands, even behind it out of the area, and so is one left behind in a room before
/// (knocked out there and come after it): nobody is left squaring up to the main character's back.
/// </summary>
public sealed class ZoneFightCharacterSystem : ZoneFindSystem
{
    private IZoneCharacters? zoneCharacters;

    /// <summary>
    /// Tests every watched character against the fight area, in their order; then lets go of any listed character
    /// that has died though it is no longer watched. An enemy of the room before stays listed after a new room is
    /// handed over, and the scan never visits it again: dead, it would hold the main character in its fight for
    /// good.
    /// </summary>
    public void FindCharacters()
    {
        FindCharacters(zoneCharacters, RequireZonePoints().FightPointsTransform);
        var stragglers = zoneCharacters!.Stragglers;
        for (var i = 0; i < stragglers.Count; i++)
        {
            var straggler = stragglers[i];
            if (FightsMainCharacter(straggler))
            {
                AddFindedCharacter(straggler);
            }
        }

        for (var i = findedCharacters.Count - 1; i >= 0; i--)
        {
            if (i < findedCharacters.Count && CheckCharacterDead(findedCharacters[i]))
            {
                RemoveFindedCharacter(findedCharacters[i]);
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="characterComponent"/> is an enemy that fights the main character: in its fight
    /// state, facing it (the main character stands in that enemy's own fight area).
    /// </summary>
    public bool FightsMainCharacter(CharacterComponent characterComponent)
    {
        ArgumentNullException.ThrowIfNull(characterComponent);
        return characterComponent.Type == CharacterType.Enemy
            && Require<ICharacterState>(characterComponent).State == CharacterState.Fight
            && ReferenceEquals(Require<IWorldObjectTarget>(characterComponent).CurrentTargetTransform, Require<IWorldObjectTransform>(RequireMainCharacter()).Transform);
    }

    /// <summary>Adds a character newly found inside, then updates the main character's state and target.</summary>
    public override void AddFindedCharacter(CharacterComponent characterComponent)
    {
        if (IsFound(characterComponent))
        {
            return;
        }

        AddFound(characterComponent);
        ChangeStateForMainCharacter();
        ChangeTargetForMainCharacter();
    }

    /// <summary>Drops a character that left or died, then updates the main character's state and target.</summary>
    public override void RemoveFindedCharacter(CharacterComponent characterComponent)
    {
        if (RemoveFound(characterComponent))
        {
            ChangeStateForMainCharacter();
            ChangeTargetForMainCharacter();
        }
    }

    /// <summary>Empties the list; if it held anyone, the main character heads for its main target again.</summary>
    public void RemoveAllFindedCharacter()
    {
        if (findedCharacters.Count == 0)
        {
            return;
        }

        ClearFound();
        ChangeTargetForMainCharacter();
    }

    /// <summary>Anyone inside: this scanner's state, whatever the present one. Nobody: <see cref="CharacterState.Walk"/>.</summary>
    public override void ChangeStateForMainCharacter() =>
        ChangeMainCharacterState(findedCharacters.Count > 0 ? state : CharacterState.Walk);

    /// <summary>Anyone inside: face the one found first. Nobody: the main character's own main target.</summary>
    public void ChangeTargetForMainCharacter()
    {
        var main = RequireMainCharacter();
        var target = Require<IWorldObjectChangeTarget>(main);
        if (findedCharacters.Count > 0)
        {
            target.ChangeCurrentTargetTransform(Require<IWorldObjectTransform>(findedCharacters[0]).Transform);
        }
        else
        {
            target.ChangeCurrentTargetTransform(Require<IWorldObjectTarget>(main).MainTargetTransform);
        }
    }

    /// <inheritdoc />
    protected override bool Admits(CharacterComponent characterComponent, Transform[] points) =>
        base.Admits(characterComponent, points) || FightsMainCharacter(characterComponent);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        zoneCharacters = GetComponent<IZoneCharacters>();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (MainCharacterIsDown())
        {
            RemoveAllFindedCharacter();
            return;
        }

        FindCharacters();
    }
}
