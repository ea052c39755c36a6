namespace Engine.Animation;

/// <summary>
/// The definition of a state machine of clips: parameters, states and transitions. It is read-only data, shared
/// by every <see cref="AnimatorController"/> that runs it (each keeps its own parameter values and play heads). Load one
/// from a file with <see cref="AnimatorDefinitionFile"/>.
/// </summary>
public sealed class AnimatorDefinition
{
    private readonly Dictionary<int, int> parameterById = [];
    private readonly AnimatorTransition[][] fromState;

    /// <summary>Creates a controller; names must be unique and every index must be in range.</summary>
    public AnimatorDefinition(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] transitions, int defaultState = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(transitions);
        if (states.Length == 0)
        {
            throw new ArgumentException($"controller '{name}' has no state", nameof(states));
        }

        if (defaultState < 0 || defaultState >= states.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultState), defaultState, "the default state is not one of the states");
        }

        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = defaultState;
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!parameterById.TryAdd(parameters[i].Id, i))
            {
                throw new ArgumentException($"controller '{name}': parameter '{parameters[i].Name}' is listed twice (or its identifier collides with '{parameters[parameterById[parameters[i].Id]].Name}')", nameof(parameters));
            }
        }

        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in states)
        {
            if (!stateNames.Add(s.Name))
            {
                throw new ArgumentException($"controller '{name}': state '{s.Name}' is listed twice", nameof(states));
            }
        }

        var lists = new List<AnimatorTransition>[states.Length];
        var any = new List<AnimatorTransition>();
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = [];
        }

        foreach (var t in transitions)
        {
            if (t.To < 0 || t.To >= states.Length || t.From < -1 || t.From >= states.Length)
            {
                throw new ArgumentException($"controller '{name}': a transition names a state index outside 0 to {states.Length - 1}", nameof(transitions));
            }

            foreach (var c in t.Conditions)
            {
                CheckCondition(name, c);
            }

            (t.From < 0 ? any : lists[t.From]).Add(t);
        }

        AnyStateTransitions = [.. any];
        fromState = new AnimatorTransition[states.Length][];
        for (var i = 0; i < lists.Length; i++)
        {
            fromState[i] = [.. lists[i]];
        }

        var clips = new List<AnimationClip>();
        foreach (var s in states)
        {
            if (!clips.Contains(s.Clip))
            {
                clips.Add(s.Clip);
            }
        }

        Clips = [.. clips];
    }

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The parameters, in their defined order.</summary>
    public AnimatorParameter[] Parameters { get; }

    /// <summary>The states.</summary>
    public AnimatorState[] States { get; }

    /// <summary>Every transition, in their defined order.</summary>
    public AnimatorTransition[] Transitions { get; }

    /// <summary>Transitions from any state, tried before the current state's own.</summary>
    public AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>Index of the state an animator starts in.</summary>
    public int DefaultState { get; }

    /// <summary>Every distinct clip of the states.</summary>
    public AnimationClip[] Clips { get; }

    /// <summary>The transitions leaving state <paramref name="state"/>, in order.</summary>
    public AnimatorTransition[] TransitionsFrom(int state) => fromState[state];

    /// <summary>Index of the parameter with identifier <paramref name="id"/>, or −1.</summary>
    public int ParameterIndex(int id) => parameterById.TryGetValue(id, out var index) ? index : -1;

    /// <summary>Index of the state named <paramref name="name"/>, or −1.</summary>
    public int StateIndex(string name)
    {
        for (var i = 0; i < States.Length; i++)
        {
            if (States[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The state that integer parameter <paramref name="parameter"/> set to <paramref name="value"/> leads to: the
    /// target of the first transition, in their defined order, that tests the parameter and whose tests of it all
    /// hold for the value (its tests of other parameters aside). −1 when no transition does, so the value plays
    /// no clip of its own; also −1 when the controller has no integer parameter of that name.
    /// </summary>
    public int StateReachedBy(string parameter, int value)
    {
        var index = ParameterIndex(AnimatorHash.Compute(parameter));
        if (index < 0 || Parameters[index].Kind != AnimatorParameterKind.Int)
        {
            return -1;
        }

        foreach (var t in Transitions)
        {
            var tested = false;
            var holds = true;
            foreach (var c in t.Conditions)
            {
                if (c.Parameter == index)
                {
                    tested = true;
                    holds &= c.Mode == AnimatorConditionMode.Equals ? value == c.Value : value != c.Value;
                }
            }

            if (tested && holds)
            {
                return t.To;
            }
        }

        return -1;
    }

    private void CheckCondition(string name, AnimatorCondition c)
    {
        if (c.Parameter < 0 || c.Parameter >= Parameters.Length)
        {
            throw new ArgumentException($"controller '{name}': a condition names parameter index {c.Parameter}, outside the list");
        }

        var p = Parameters[c.Parameter];
        var fits = p.Kind switch
        {
            AnimatorParameterKind.Bool => c.Mode is AnimatorConditionMode.True or AnimatorConditionMode.False,
            AnimatorParameterKind.Int => c.Mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals,
            _ => c.Mode == AnimatorConditionMode.Trigger,
        };
        if (!fits)
        {
            throw new ArgumentException($"controller '{name}': parameter '{p.Name}' is a {p.Kind} and cannot be tested with '{c.Mode}'");
        }
    }
}
