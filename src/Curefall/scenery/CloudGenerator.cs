using System.Collections;
using System.Numerics;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Scenery;

/// <summary>
/// Makes the clouds that drift down between the ground and the play field, now and then one in front of
/// it. The run's intro fills the sky with clouds at once, so the hero seems to drop out of them.
/// </summary>
public sealed class CloudGenerator : Component
{
    /// <summary>Sorting layer of clouds that pass in front of the play field.</summary>
    public const string ForegroundLayer = "Foreground";
    /// <summary>Clouds the intro makes at once.</summary>
    public const int IntroCloudCount = 46;

    public BackgroundGenerator? backgroundGenerator;
    public StopWatchModule? stopWatchModule;
    public List<ObjectTemplate> cloudList = new();
    public bool createCloudObjects = true;
    public float cloudCounter;
    /// <summary>Speed of the far background layer (world units per second, downwards).</summary>
    public float backgroundSpeed = 0.8f;

    protected override void OnStart()
    {
        backgroundGenerator = FindFirst<BackgroundGenerator>();
        stopWatchModule = FindFirst<StopWatchModule>();
        cloudCounter = world.CosmeticRandom.Range(0f, 10f);
        StartRoutine(MakeClouds());
    }

    private IEnumerator MakeClouds()
    {
        while (createCloudObjects)
        {
            if (cloudCounter <= 0)
            {
                cloudCounter = world.CosmeticRandom.Range(3f, 20f);
                var p = transform.position;
                MakeCloud(p.X + world.CosmeticRandom.Range(-4.5f, 4.5f), p.Y);
            }
            else cloudCounter -= Time.deltaTime;
            yield return null;
        }
    }

    /// <summary>The run's intro: a sky full of clouds at once, from below the view to well above it.</summary>
    public IEnumerator IntroMethod()
    {
        var random = world.CosmeticRandom;
        float x = transform.position.X;
        for (int i = 0; i < IntroCloudCount; i++)
        {
            float cx = x + random.Range(-5f, 5f);
            MakeCloud(cx, random.Range(-5f, 18f));
        }
        yield break;
    }

    private void MakeCloud(float x, float y)
    {
        if (cloudList.Count == 0) return;
        var random = world.CosmeticRandom;
        var template = cloudList[random.Range(0, cloudList.Count)];
        var cloud = Instantiate(template, new Vector3(x, y, transform.position.Z), 0, transform);
        // A bit under half of the clouds pass in front of the play field.
        if (random.Range(0, 100) <= 44)
        {
            var sprite = cloud.GetComponentInChildren<SpriteRenderer>();
            if (sprite != null)
            {
                sprite.sortingLayerName = ForegroundLayer;
                sprite.sortingOrder = 0;
            }
        }
    }
}
