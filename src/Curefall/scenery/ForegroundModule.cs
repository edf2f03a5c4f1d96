using System.Collections;
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>Now and then sends a large cloud across the front of the whole scene.</summary>
public sealed class ForegroundModule : Component
{
    /// <summary>Height at which foreground clouds are made, just above the view.</summary>
    public const float SpawnHeight = 10f;

    public List<ObjectTemplate> cloudList = new();
    public bool createForegroundObjects = true;
    public float cloudCounter;

    protected override void OnStart()
    {
        cloudCounter = world.CosmeticRandom.Range(5f, 25f);
        StartRoutine(MakeClouds());
    }

    private IEnumerator MakeClouds()
    {
        var renderers = new List<Renderer>();
        while (createForegroundObjects)
        {
            if (cloudCounter <= 0)
            {
                cloudCounter = world.CosmeticRandom.Range(10f, 45f);
                MakeCloud(renderers);
            }
            else cloudCounter -= Time.deltaTime;
            yield return null;
        }
    }

    private void MakeCloud(List<Renderer> renderers)
    {
        if (cloudList.Count == 0) return;
        var random = world.CosmeticRandom;
        var template = cloudList[random.Range(0, cloudList.Count)];
        var p = transform.position;
        var cloud = Instantiate(template, new Vector3(p.X + random.Range(-4.5f, 4.5f), SpawnHeight, p.Z), 0, transform);
        // The whole cloud goes in front of everything.
        renderers.Clear();
        cloud.GetComponentsInChildren(false, renderers);
        foreach (var r in renderers)
        {
            r.sortingLayerName = CloudGenerator.ForegroundLayer;
            r.sortingOrder = 1;
        }
    }
}
