using Engine.Core;
using Engine.Scenes;

#pragma warning disable IDE0130, CA1050 // the fight panel's types sit in the global namespace, beside the shop's

/// <summary>The row of fight buttons shown while a level is played, left to right.</summary>
public sealed class FightPanel : Component
{
    [EditorField]
    private List<FightButton> buttons = [];

    /// <summary>The fight buttons, left to right.</summary>
    public IReadOnlyList<FightButton> Buttons => buttons;

    /// <summary>Rebinds the <paramref name="i"/>-th fight button to the skill of slot <paramref name="b"/>.</summary>
    public void ChangeButton(int i, SelectedPanelButton b)
    {
        if (i < 0 || i >= buttons.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i), i, $"{this}: the fight panel has {buttons.Count} buttons; a slot names button {i}.");
        }

        buttons[i].ChangeButton(b);
    }
}
