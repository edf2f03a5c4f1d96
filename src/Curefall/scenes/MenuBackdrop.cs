using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Scenery;

namespace Curefall.Scenes;

/// <summary>What lies behind the menus' canvases in the world.</summary>
public static class MenuBackdrop
{
    /// <summary>
    /// The sea behind a menu, in the world behind the canvas: the game's sea tile filling the view and
    /// drifting slowly, with two clouds floating over it.
    /// </summary>
    public static void Sea(World world)
    {
        var art = ArtLibrary.Shared;
        var tile = art[SpriteNames.SeaTile];
        var sea = new SceneObject(world, "Sea");
        sea.transform.position = new Vector3(0, 0, 5);
        var quad = sea.AddComponent<RepeatingQuad>();
        var view = new Vector2(16f * 9f / 16f, 16f);
        quad.texture = tile.Texture;
        quad.size = view;
        quad.tiling = view / tile.Size;
        quad.sortingLayerName = "Background";
        sea.AddComponent<TextureScroller>().speed = new Vector2(0, 0.02f);

        (int look, Vector2 at, float drift)[] clouds = [(0, new Vector2(-2.6f, 5.6f), 0.18f), (1, new Vector2(2.9f, -1.2f), -0.12f)];
        foreach (var (look, at, drift) in clouds)
        {
            var cloud = new SceneObject(world, "Cloud " + look);
            cloud.transform.position = new Vector3(at, 0);
            var r = cloud.AddComponent<SpriteRenderer>();
            r.sprite = art[SpriteNames.Cloud(look)];
            r.sortingLayerName = "Decoration";
            r.color = Color.White.WithAlpha(0.85f);
            cloud.AddComponent<MenuCloud>().speed = drift;
        }
    }
}

/// <summary>A menu cloud drifting sideways across the view and coming back in on the other side.</summary>
public sealed class MenuCloud : Component
{
    /// <summary>World units per second (negative: to the left).</summary>
    public float speed;

    protected override void OnUpdate()
    {
        var p = transform.position;
        p.X += speed * Time.unscaledDeltaTime;
        if (p.X > 6.5f) p.X = -6.5f;
        else if (p.X < -6.5f) p.X = 6.5f;
        transform.position = p;
    }
}
