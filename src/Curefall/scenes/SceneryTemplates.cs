using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Scenery;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>The scenery objects of a scene, as <see cref="SceneryTemplates.AddScenery"/> made them.</summary>
public sealed record SceneryObjects(
    BackgroundGenerator backgroundGenerator,
    CloudGenerator cloudGenerator,
    ForegroundModule foregroundModule,
    BackgroundScroller backgroundScroller,
    Camera mainCamera,
    Camera backgroundCamera);

/// <summary>
/// The templates of the scenery — ground tiles, decorations, clouds — and the builder that puts the
/// scenery of a run into a scene.
///
/// Two cameras draw a run. The background camera (the scene's second camera, drawn first) sees only the
/// ground: the tiles, their decorations and the cloud shadows over them, all on <see cref="BackgroundLayer"/>;
/// it drifts a little with the hero for a sense of depth. The main camera draws everything else on top
/// without clearing: the clouds, the actors, the foreground. Both keep the 9:16 picture on any screen.
/// </summary>
public static class SceneryTemplates
{
    /// <summary>The object layer of the ground, seen only by the background camera.</summary>
    public const int BackgroundLayer = 9;
    /// <summary>A tile is wider than the 9-unit view and taller than the 16-unit view, so neighbours overlap and the parallax never shows an edge.</summary>
    public const float TileWidth = 10.5f, TileHeight = 17f;
    /// <summary>Where the ground's second texture begins on a transition tile, from the tile's middle (hidden under the coastline).</summary>
    public const float TransitionSplit = 0.5f;
    public const string GroundSortingLayer = "Background";
    public const string DecorationSortingLayer = "Decoration";
    /// <summary>Clouds behind the play field sit above the ground and its decorations.</summary>
    public const int CloudSortingOrder = 20;
    public const int CloudShadowSortingOrder = 10;
    public const int MistSortingOrder = 5;
    /// <summary>Clouds are a little see-through so nothing they pass over is ever lost.</summary>
    public const float CloudAlpha = 0.85f, ForegroundCloudAlpha = 0.6f, CloudShadowAlpha = 0.16f;
    /// <summary>The far layer's texture is laid out at this many world units per repeat.</summary>
    public const float CloudShadowPeriod = 8f;
    /// <summary>Where the cloud generator sits: just above the view.</summary>
    public static readonly Vector3 CloudGeneratorPosition = new(0, 11, 0);
    /// <summary>The background camera's clear colour, the sea's, shown only if the ground ever left a hole.</summary>
    public static readonly Color GroundClearColor = Palette.Sea;

    private static ArtLibrary Art => ArtLibrary.Shared;

    // ------------------------------------------------------------------ tiles

    public static readonly ObjectTemplate SeaTile = new("Sea Tile", w => RepeatingTile(w, "Sea Tile", SpriteNames.SeaTile));
    public static readonly ObjectTemplate DesertTile = new("Desert Tile", w => RepeatingTile(w, "Desert Tile", SpriteNames.DesertTile));
    public static readonly ObjectTemplate SeaToDesertTile = new("Sea To Desert Tile",
        w => TransitionTile(w, "Sea To Desert Tile", SpriteNames.SeaTile, SpriteNames.DesertTile, SpriteNames.CoastSeaToDesert));
    public static readonly ObjectTemplate DesertToSeaTile = new("Desert To Sea Tile",
        w => TransitionTile(w, "Desert To Sea Tile", SpriteNames.DesertTile, SpriteNames.SeaTile, SpriteNames.CoastDesertToSea));

    private static SceneObject TileRoot(World w, string name)
    {
        var root = new SceneObject(w, name) { layer = BackgroundLayer };
        root.AddComponent<PhysicsBody>();
        root.AddComponent<BackgroundTile>();
        return root;
    }

    private static RepeatingQuad Ground(World w, SceneObject parent, string name, string spriteName, float bottom, float top, int order)
    {
        var o = new SceneObject(w, name, parent.transform) { layer = BackgroundLayer };
        o.transform.localPosition = new Vector3(0, (bottom + top) / 2, 0);
        var sprite = Art.Get(spriteName);
        var q = o.AddComponent<RepeatingQuad>();
        q.texture = sprite.Texture;
        q.size = new Vector2(TileWidth, top - bottom);
        q.tiling = q.size / sprite.Size;
        q.sortingLayerName = GroundSortingLayer;
        q.sortingOrder = order;
        return q;
    }

    /// <summary>A tile of one repeating ground texture; its first child is the ground.</summary>
    private static SceneObject RepeatingTile(World w, string name, string spriteName)
    {
        var root = TileRoot(w, name);
        Ground(w, root, "Ground", spriteName, -TileHeight / 2, TileHeight / 2, 0);
        return root;
    }

    /// <summary>
    /// A tile that leads from one ground into the other: the first ground over the whole tile (its first
    /// child), the second over the upper half, and the coastline strip across the middle hiding the join.
    /// </summary>
    private static SceneObject TransitionTile(World w, string name, string lowerSprite, string upperSprite, string coastSprite)
    {
        var root = TileRoot(w, name);
        Ground(w, root, "Ground", lowerSprite, -TileHeight / 2, TileHeight / 2, 0);
        Ground(w, root, "Upper Ground", upperSprite, coastSprite == SpriteNames.CoastSeaToDesert ? TransitionSplit : -TransitionSplit, TileHeight / 2, 2);
        var coast = new SceneObject(w, "Coastline", root.transform) { layer = BackgroundLayer };
        var sr = coast.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(coastSprite);
        sr.sortingLayerName = GroundSortingLayer;
        sr.sortingOrder = 3;
        return root;
    }

    // ------------------------------------------------------------------ decorations

    public static readonly ObjectTemplate[] Islands = Enumerable.Range(0, SpriteNames.IslandLooks)
        .Select(i => Decoration($"Island {i}", SpriteNames.Island(i), 0)).ToArray();
    public static readonly ObjectTemplate[] Mists = Enumerable.Range(0, SpriteNames.MistLooks)
        .Select(i => Decoration($"Mist {i}", SpriteNames.Mist(i), MistSortingOrder)).ToArray();
    public static readonly ObjectTemplate[] DesertObjects = Enumerable.Range(0, SpriteNames.DesertObjectLooks)
        .Select(i => Decoration($"Desert Object {i}", SpriteNames.DesertObject(i), 0)).ToArray();
    public static readonly ObjectTemplate DesertRiver = Decoration("Desert River", SpriteNames.DesertRiver, 0);

    private static ObjectTemplate Decoration(string name, string spriteName, int order) => new(name, w =>
    {
        var o = new SceneObject(w, name) { layer = BackgroundLayer };
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(spriteName);
        sr.sortingLayerName = DecorationSortingLayer;
        sr.sortingOrder = order;
        return o;
    });

    // ------------------------------------------------------------------ clouds

    /// <summary>Clouds that drift between the ground and the play field.</summary>
    public static readonly ObjectTemplate[] Clouds = [Cloud("Cloud 0", SpriteNames.Cloud(0), CloudAlpha), Cloud("Cloud 1", SpriteNames.Cloud(1), CloudAlpha)];
    /// <summary>The large clouds that pass in front of everything.</summary>
    public static readonly ObjectTemplate[] ForegroundClouds = Enumerable.Range(0, SpriteNames.ForegroundCloudLooks)
        .Select(i => Cloud($"Foreground Cloud {i}", SpriteNames.ForegroundCloud(i), ForegroundCloudAlpha)).ToArray();

    private static ObjectTemplate Cloud(string name, string spriteName, float alpha) => new(name, w =>
    {
        var o = new SceneObject(w, name);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(spriteName);
        sr.color = new Color(1, 1, 1, alpha);
        sr.sortingLayerName = DecorationSortingLayer;
        sr.sortingOrder = CloudSortingOrder;
        var body = o.AddComponent<PhysicsBody>();
        o.AddComponent<CloudObject>().rb = body;
        return o;
    });

    // ------------------------------------------------------------------ the scene's scenery

    /// <summary>
    /// Puts the scenery of a run into the scene being built: the background camera, the tile chain, the
    /// cloud shadows, the cloud makers, and the main camera's fit to 9:16. Call it after making the main
    /// camera (or pass it); without one, a main camera is made.
    /// </summary>
    public static SceneryObjects AddScenery(World world, Camera? mainCamera = null)
    {
        mainCamera ??= world.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>()
                       ?? CurefallGame.MakeMainCamera(world, GroundClearColor);

        // The main camera draws over the ground camera's picture and leaves the ground to it.
        mainCamera.clearFlags = CameraClear.DepthOnly;
        mainCamera.cullingMask &= ~(1 << BackgroundLayer);
        FitTo9By16(mainCamera);

        var camObject = new SceneObject(world, "Background Camera");
        camObject.transform.position = mainCamera.transform.position;
        var groundCamera = camObject.AddComponent<Camera>();
        groundCamera.orthographicSize = mainCamera.orthographicSize;
        groundCamera.depth = mainCamera.depth - 1;
        groundCamera.cullingMask = 1 << BackgroundLayer;
        groundCamera.clearFlags = CameraClear.SolidColor;
        groundCamera.backgroundColor = GroundClearColor;
        camObject.AddComponent<OrthographicCamera>();
        FitTo9By16(groundCamera);

        var generatorObject = new SceneObject(world, "Background Generator");
        var generator = generatorObject.AddComponent<BackgroundGenerator>();
        generator.seaBackgroundsList = [SeaTile, SeaToDesertTile];
        generator.desertBackgroundsList = [DesertTile, DesertToSeaTile];
        generator.islandsList = [.. Islands];
        generator.mistList = [.. Mists];
        generator.desertObjects = [.. DesertObjects];
        generator.desertRiver = DesertRiver;

        var cloudObject = new SceneObject(world, "Cloud Generator");
        cloudObject.transform.position = CloudGeneratorPosition;
        var clouds = cloudObject.AddComponent<CloudGenerator>();
        clouds.cloudList = [.. Clouds];

        var shadowsObject = new SceneObject(world, "Cloud Shadows") { layer = BackgroundLayer };
        var shadowsSprite = Art.Get(SpriteNames.CloudShadows);
        var shadows = shadowsObject.AddComponent<RepeatingQuad>();
        shadows.texture = shadowsSprite.Texture;
        shadows.color = new Color(1, 1, 1, CloudShadowAlpha);
        shadows.sortingLayerName = DecorationSortingLayer;
        shadows.sortingOrder = CloudShadowSortingOrder;
        // The scroller scales the unit quad to cover the view; lay the texture out at its period over that size.
        float viewHeight = 2 * groundCamera.orthographicSize;
        float viewWidth = viewHeight * CameraRatio.Portrait9By16;
        shadows.tiling = new Vector2(BackgroundScroller.Margin * viewWidth, BackgroundScroller.Margin * viewHeight) / CloudShadowPeriod;
        var scroller = shadowsObject.AddComponent<BackgroundScroller>();
        scroller.viewCamera = groundCamera;
        scroller.quad = shadows;
        scroller.backgroundModule = clouds;
        shadowsObject.AddComponent<AlphaLayerScript>();

        var foregroundObject = new SceneObject(world, "Foreground Module");
        var foreground = foregroundObject.AddComponent<ForegroundModule>();
        foreground.cloudList = [.. ForegroundClouds];

        return new SceneryObjects(generator, clouds, foreground, scroller, mainCamera, groundCamera);
    }

    private static void FitTo9By16(Camera camera)
    {
        var ratio = camera.GetComponent<CameraRatio>() ?? (CameraRatio)camera.sceneObject.AddComponent(new CameraRatio());
        ratio.desiredRatio = CameraRatio.Portrait9By16;
        ratio.targetCamera = camera;
    }
}
