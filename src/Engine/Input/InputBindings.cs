using System.Globalization;
using System.Text;

namespace Engine.Input;

/// <summary>
/// Which keys and gamepad buttons play which control. Content names controls by the key they have out of the box
/// (a fight button's <c>Shortcut</c> is <see cref="Key.Digit1"/>); a binding says what the player presses for it
/// now: a key, an optional second key and a gamepad button. <see cref="ControlFor"/> turns one input event into
/// the control it plays, so a rebound key or a gamepad button clicks the same widgets as the original key. The
/// text form (<see cref="Write"/>, <see cref="Read"/>) is what the game stores.
/// </summary>
public sealed class InputBindings
{
    private readonly InputBinding[] bindings;

    /// <summary>Creates the bindings of <paramref name="defaults"/>, each control as it comes out of the box.</summary>
    public InputBindings(params InputBinding[] defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        Defaults = [.. defaults];
        bindings = [.. defaults];
    }

    /// <summary>The controls as they come out of the box.</summary>
    public IReadOnlyList<InputBinding> Defaults { get; }

    /// <summary>The number of controls.</summary>
    public int Count => bindings.Length;

    /// <summary>The binding of control <paramref name="index"/>.</summary>
    public InputBinding this[int index] => bindings[index];

    /// <summary>Raised after a binding changed.</summary>
    public event Action? Changed;

    /// <summary>The binding of <paramref name="control"/>, or null when no binding names it.</summary>
    public InputBinding? Find(Key control)
    {
        var i = IndexOf(control);
        return i < 0 ? null : bindings[i];
    }

    /// <summary>
    /// The control <paramref name="e"/> plays when it is a key or gamepad press: the control bound to the key or
    /// button, else the key itself when no binding has taken it over. <see cref="Key.None"/> for anything else.
    /// </summary>
    public Key ControlFor(in InputEvent e)
    {
        if (e.Kind == InputEventKind.KeyDown)
        {
            for (var i = 0; i < bindings.Length; i++)
            {
                if (bindings[i].Key == e.Key || bindings[i].AlternateKey == e.Key)
                {
                    return bindings[i].Control;
                }
            }

            return IsBoundElsewhere(e.Key) ? Key.None : e.Key;
        }

        if (e.Kind == InputEventKind.GamepadDown)
        {
            for (var i = 0; i < bindings.Length; i++)
            {
                if (bindings[i].Button == e.Button)
                {
                    return bindings[i].Control;
                }
            }
        }

        return Key.None;
    }

    /// <summary>Whether any input bound to <paramref name="control"/> went down this frame.</summary>
    public bool WasPressed(InputState input, Key control)
    {
        ArgumentNullException.ThrowIfNull(input);
        var events = input.Events;
        for (var i = 0; i < events.Length; i++)
        {
            if (ControlFor(events[i]) == control)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="control"/>; a control that had the key loses it
    /// (so one key never plays two controls). False when no binding names the control.</summary>
    public bool BindKey(Key control, Key key)
    {
        var i = IndexOf(control);
        if (i < 0 || key is <= Key.None or >= Key.Count)
        {
            return false;
        }

        for (var j = 0; j < bindings.Length; j++)
        {
            if (j != i && bindings[j].Key == key)
            {
                bindings[j] = bindings[j] with { Key = Key.None };
            }

            if (bindings[j].AlternateKey == key)
            {
                bindings[j] = bindings[j] with { AlternateKey = Key.None };
            }
        }

        bindings[i] = bindings[i] with { Key = key };
        Changed?.Invoke();
        return true;
    }

    /// <summary>Binds gamepad <paramref name="button"/> to <paramref name="control"/>; a control that had the
    /// button loses it. False when no binding names the control.</summary>
    public bool BindButton(Key control, GamepadButton button)
    {
        var i = IndexOf(control);
        if (i < 0 || button is <= GamepadButton.None or >= GamepadButton.Count)
        {
            return false;
        }

        for (var j = 0; j < bindings.Length; j++)
        {
            if (j != i && bindings[j].Button == button)
            {
                bindings[j] = bindings[j] with { Button = GamepadButton.None };
            }
        }

        bindings[i] = bindings[i] with { Button = button };
        Changed?.Invoke();
        return true;
    }

    /// <summary>Puts every control back as it came out of the box.</summary>
    public void Reset()
    {
        for (var i = 0; i < bindings.Length; i++)
        {
            bindings[i] = Defaults[i];
        }

        Changed?.Invoke();
    }

    /// <summary>The bindings as text: one <c>control=key,alternate,button</c> per control, separated by <c>;</c>.</summary>
    public string Write()
    {
        var text = new StringBuilder();
        foreach (var b in bindings)
        {
            if (text.Length > 0)
            {
                text.Append(';');
            }

            text.Append(CultureInfo.InvariantCulture, $"{b.Control}={b.Key},{b.AlternateKey},{b.Button}");
        }

        return text.ToString();
    }

    /// <summary>
    /// Takes the bindings written by <see cref="Write"/>. Controls the text leaves out keep their defaults; an
    /// entry naming an unknown control or input is skipped. Returns the number of entries skipped.
    /// </summary>
    public int Read(string? text)
    {
        var skipped = 0;
        for (var i = 0; i < bindings.Length; i++)
        {
            bindings[i] = Defaults[i];
        }

        foreach (var entry in (text ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split('=', ',');
            if (parts.Length != 4
                || !Enum.TryParse<Key>(parts[0], out var control)
                || !Enum.TryParse<Key>(parts[1], out var key)
                || !Enum.TryParse<Key>(parts[2], out var alternate)
                || !Enum.TryParse<GamepadButton>(parts[3], out var button)
                || !Enum.IsDefined(key) || !Enum.IsDefined(alternate) || !Enum.IsDefined(button)
                || IndexOf(control) < 0)
            {
                skipped++;
                continue;
            }

            bindings[IndexOf(control)] = new InputBinding(control, key, alternate, button);
        }

        Changed?.Invoke();
        return skipped;
    }

    private int IndexOf(Key control)
    {
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i].Control == control)
            {
                return i;
            }
        }

        return -1;
    }

    // A control's own key rebound away from it stops playing it: the key 1 moved from the first fight button
    // to Q no longer presses the first fight button.
    private bool IsBoundElsewhere(Key key)
    {
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i].Control == key)
            {
                return true;
            }
        }

        return false;
    }
}
