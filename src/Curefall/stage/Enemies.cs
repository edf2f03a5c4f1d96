using Curefall.Engine;

namespace Curefall.Stage;

/// <summary>A list of enemy templates for one wave kind; a wave draws its enemy from it uniformly.</summary>
public sealed class Enemies : Component
{
    public List<ObjectTemplate> EnemiesList = new();

    /// <summary>One template drawn uniformly (integer index in [0, count)); none when the list is empty.</summary>
    public ObjectTemplate? GetRandomEnemy()
    {
        if (EnemiesList.Count == 0) return null;
        return EnemiesList[world.Random.Range(0, EnemiesList.Count)];
    }
}

/// <summary>
/// The boss wave templates of the run; a boss fight draws one of them uniformly (the difficulty has no
/// say in the choice). While the list is empty a boss slot places nothing: the slot is spent and the
/// counters move on as usual.
/// </summary>
public sealed class BossWaveList : Component
{
    public List<ObjectTemplate> bossWaveList = new();

    public ObjectTemplate? GetRandomBoss(int difficulty)
    {
        if (bossWaveList.Count == 0) return null;
        return bossWaveList[world.Random.Range(0, bossWaveList.Count)];
    }
}
