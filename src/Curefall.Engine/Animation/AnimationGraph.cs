namespace Curefall.Engine;

public enum ParameterKind { Bool, Int, Float, Trigger }

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter that a transition needs.</summary>
public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null) to another, when all
/// conditions hold and, with <see cref="HasExitTime"/>, once the state's normalised time reaches
/// <see cref="ExitTime"/>. <see cref="Duration"/> is the cross-fade in seconds.
/// </summary>
public sealed class StateTransition
{
    public string? From { get; init; }
    public required string To { get; init; }
    public List<TransitionCondition> Conditions { get; init; } = new();
    public bool HasExitTime { get; init; }
    public float ExitTime { get; init; } = 1f;
    public float Duration { get; init; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }
}

public sealed class AnimationState
{
    public AnimationState(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null)
    {
        Name = name; Clip = clip; Speed = speed; SpeedParameter = speedParameter;
    }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    /// <summary>A float parameter that multiplies the state's speed.</summary>
    public string? SpeedParameter { get; }
}

/// <summary>Something an animation controller can run: a graph, or a graph with some clips swapped.</summary>
public interface IAnimationGraph
{
    AnimationGraph Base { get; }
    AnimationClip? ClipFor(AnimationState state);
    string Name { get; }
}

/// <summary>Named states, the transitions between them and the parameters they test.</summary>
public sealed class AnimationGraph : IAnimationGraph
{
    private readonly List<AnimationState> states = new();
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    internal readonly List<(string name, ParameterKind kind, float defaultValue)> parameters = new();
    internal readonly List<StateTransition> transitions = new();

    public AnimationGraph(string name) { Name = name; }

    public string Name { get; }
    public AnimationGraph Base => this;
    public AnimationClip? ClipFor(AnimationState state) => state.Clip;
    public IReadOnlyList<AnimationState> States => states;
    public string? DefaultState { get; set; }

    public AnimationGraph State(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null)
    {
        stateIndex[name] = states.Count;
        states.Add(new AnimationState(name, clip, speed, speedParameter));
        DefaultState ??= name;
        return this;
    }

    public AnimationGraph Parameter(string name, ParameterKind kind, float defaultValue = 0)
    {
        parameters.Add((name, kind, defaultValue));
        return this;
    }

    public AnimationGraph Transition(StateTransition t)
    {
        transitions.Add(t);
        return this;
    }

    /// <summary>Shorthand for a transition on one condition.</summary>
    public AnimationGraph Transition(string? from, string to, TransitionCondition? condition = null, float duration = 0, bool hasExitTime = false, float exitTime = 1f)
        => Transition(new StateTransition
        {
            From = from, To = to, Duration = duration, HasExitTime = hasExitTime, ExitTime = exitTime,
            Conditions = condition == null ? new() : new() { condition },
        });

    public int IndexOf(string state) => stateIndex.TryGetValue(state, out var i) ? i : -1;
}

/// <summary>The same graph with some clips replaced, e.g. one per hero skin.</summary>
public sealed class AnimationOverride : IAnimationGraph
{
    private readonly Dictionary<AnimationClip, AnimationClip> map = new();

    public AnimationOverride(string name, AnimationGraph baseGraph) { Name = name; Base = baseGraph; }

    public string Name { get; }
    public AnimationGraph Base { get; }

    public AnimationOverride Replace(AnimationClip original, AnimationClip replacement)
    {
        map[original] = replacement;
        return this;
    }

    public AnimationClip? ClipFor(AnimationState state) =>
        state.Clip != null && map.TryGetValue(state.Clip, out var r) ? r : state.Clip;
}
