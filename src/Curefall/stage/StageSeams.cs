namespace Curefall;

/// <summary>
/// The remote tuning values the stage reads (integers by key; an absent key reads as 0). The stage
/// finds its source in the world's services, else as a component in the scene that offers it, so
/// the remote configuration module (or a test's fake) only has to provide this one read.
/// </summary>
public interface IRemoteConfigValues
{
    int GetInt(string key);
}
