using Engine.Core;
using Game.Gameplay.Characters;

namespace Game.Gameplay.Zone;

/// <summary>
/// The find scanner: while a watched character stands in the find area it switches the main character to this
/// scanner's state (unless it is fighting); when the area empties it sets it running.
/// </summary>
public sealed class ZoneFindCharactersSystem : ZoneFindSystem
{
    private IZoneCharacters? zoneCharacters;

    /// <summary>Tests every watched character against the find area, in their order.</summary>
    public void FindCharacters() => FindCharacters(zoneCharacters, RequireZonePoints().FindPointsTransform);

    /// <summary>Adds a character newly found inside, then updates the main character's state.</summary>
    public override void AddFindedCharacter(CharacterComponent characterComponent)
    {
        if (IsFound(characterComponent))
        {
            return;
        }

        AddFound(characterComponent);
        ChangeStateForMainCharacter();
    }

    /// <summary>Drops a character that left or died, then updates the main character's state.</summary>
    public override void RemoveFindedCharacter(CharacterComponent characterComponent)
    {
        if (RemoveFound(characterComponent))
        {
            ChangeStateForMainCharacter();
        }
    }

    /// <summary>Anyone inside: this scanner's state, unless the main character fights. Nobody: <see cref="CharacterState.Run"/>.</summary>
    public override void ChangeStateForMainCharacter()
    {
        if (findedCharacters.Count > 0)
        {
            if (Require<ICharacterState>(RequireMainCharacter()).State != CharacterState.Fight)
            {
                ChangeMainCharacterState(state);
            }
        }
        else
        {
            ChangeMainCharacterState(CharacterState.Run);
        }
    }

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
            return;
        }

        FindCharacters();
    }
}
