/*
 * Counts a random delay down by frame time and, when it runs out, draws the next delay and
 * launches a randomly picked template from this object's position.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>Throws a decoration across the scene now and then: down and to the left, at a random speed.</summary>
public sealed class DecorationThrower : Component
{
    public List<ObjectTemplate> objectList = new();
    public float minSpawn = 5f;
    public float maxSpawn = 30f;
    /// <summary>
    /// The speed ranges are magnitudes that the throw negates, so 2 to 5 here becomes an x velocity
    /// between -2 and -5.
    /// </summary>
    public float minSpawnXSpeed = 2f;
    public float maxSpawnXSpeed = 5f;
    public float minSpawnYSpeed = 2f;
    public float maxSpawnYSpeed = 5f;
    public float spawnCounter;

    protected override void OnStart() => spawnCounter = world.CosmeticRandom.Range(minSpawn, maxSpawn);

    protected override void OnUpdate()
    {
        spawnCounter -= Time.deltaTime;
        if (spawnCounter > 0) return;
        var random = world.CosmeticRandom;
        spawnCounter = random.Range(minSpawn, maxSpawn);
        // The next delay is already set, so an empty list waits out another interval and never
        // reaches the indexing below.
        if (objectList.Count == 0) return;
        var thrown = Instantiate(objectList[random.Range(0, objectList.Count)], transform.position, 0, transform);
        var body = thrown.GetComponent<PhysicsBody>();
        if (body != null)
            body.velocity = new Vector2(-random.Range(minSpawnXSpeed, maxSpawnXSpeed), -random.Range(minSpawnYSpeed, maxSpawnYSpeed));
    }
}
