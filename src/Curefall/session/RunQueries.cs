using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// What the music needs to know about the run's field: the boss that is alive, if any. The stage's
/// wave counter (the component that counts what is alive on the field every frame) provides it.
/// </summary>
public interface IActiveBossSource
{
    /// <summary>The first live object tagged "Boss", or null.</summary>
    SceneObject? activeBoss { get; }
}

/// <summary>The global difficulty of the running run (0 to 40), for the session's diagnostics.</summary>
public interface IGlobalDifficultySource
{
    int GetGlobalDifficulty();
}
