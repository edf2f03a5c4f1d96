using System.Collections;
using System.Numerics;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Scenery;

/// <summary>
/// The ground under the flight: a chain of background tiles scrolling down, one theme at a time (0 sea,
/// 1 desert). Two tiles are alive at any moment; when the upper one has scrolled down to the middle of
/// the view, the next one is made above it and the oldest is let go. Every <see cref="themeSwitchTime"/>
/// seconds a transition tile (a coastline) leads into the other theme. New repeating tiles may carry a
/// decoration: an island or mist over the sea, a desert object or the river over the desert.
/// </summary>
public sealed class BackgroundGenerator : Component
{
    /// <summary>The run's scroll speed stops growing here.</summary>
    public const float MaxRunSpeed = 4.5f;
    /// <summary>The speed the intro starts from before it brakes.</summary>
    public const float IntroSpeed = 10f;
    /// <summary>How long the intro keeps its top speed before braking.</summary>
    public const float IntroHoldSeconds = 1.5f;
    /// <summary>A new tile is made when the upper tile has come below this height.</summary>
    public const float NextTileThreshold = 0.1f;
    /// <summary>New tiles appear at this fraction of the visible height.</summary>
    public const float NewTileHeightFactor = 0.95f;
    /// <summary>A dropped tile lingers this long (out of view) before it is removed.</summary>
    public const float DroppedTileLifetime = 5f;

    public float startBackgroundScrollingSpeed = 1f;
    public float backgroundScrollingSpeed;
    public float breakSpeed = 0.1f;
    public Vector3 topRightCorner;
    public float worldSpaceHeight;
    public readonly List<SceneObject> backgroundObjectList = new();
    public readonly List<List<ObjectTemplate>> backgroundThemesLists = new();
    /// <summary>Entry 0: the repeating sea tile; entry 1: the coastline from sea into desert.</summary>
    public List<ObjectTemplate> seaBackgroundsList = new();
    /// <summary>Entry 0: the repeating desert tile; entry 1: the coastline from desert back to sea.</summary>
    public List<ObjectTemplate> desertBackgroundsList = new();
    public int themeNumber;
    public float themeSwitchTime = 120f;
    public float themeSwitchCounter;
    public bool switchThemeFlag;
    public List<ObjectTemplate> islandsList = new();
    public List<ObjectTemplate> mistList = new();
    public List<ObjectTemplate> desertObjects = new();
    public ObjectTemplate? desertRiver;
    public bool isIntro;

    protected override void OnCreate()
    {
        topRightCorner = ScreenTopRight(world);
        worldSpaceHeight = 2 * topRightCorner.Y;
        backgroundScrollingSpeed = startBackgroundScrollingSpeed;
        themeSwitchCounter = themeSwitchTime;

        backgroundThemesLists.Clear();
        backgroundThemesLists.Add(seaBackgroundsList);
        backgroundThemesLists.Add(desertBackgroundsList);

        var x = transform.position.X;
        var repeating = backgroundThemesLists[themeNumber][0];
        var bottom = MakeTile(repeating, new Vector3(x, 0, 0), null);
        var middle = MakeTile(repeating, new Vector3(x, NewTileHeightFactor * worldSpaceHeight, 0), bottom);
        DecorateTile(middle);
        ShiftSorting(bottom, -1);
        ShiftSorting(middle, +1);
    }

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;

        themeSwitchCounter -= dt;
        if (themeSwitchCounter <= 0)
        {
            switchThemeFlag = true;
            themeSwitchCounter = themeSwitchTime;
        }

        if (backgroundObjectList.Count >= 2 && backgroundObjectList[1].Exists()
            && backgroundObjectList[1].transform.position.Y < NextTileThreshold)
            MakeNextTile();

        // the scroll speeds up only once the tutorial is done
        if ((isIntro || backgroundScrollingSpeed < MaxRunSpeed) && world.Settings.GetInt(SettingKeys.TutorialDone) == 1)
        {
            backgroundScrollingSpeed += dt / 100f;
            var velocity = new Vector2(0, -backgroundScrollingSpeed);
            for (int i = 0; i < backgroundObjectList.Count; i++)
            {
                var body = backgroundObjectList[i].Exists() ? backgroundObjectList[i].GetComponent<PhysicsBody>() : null;
                if (body != null) body.velocity = velocity;
            }
        }
    }

    /// <summary>
    /// The run's opening: the ground rushes by at top speed for a moment, then brakes by
    /// <see cref="breakSpeed"/> a frame down to the start speed.
    /// </summary>
    public IEnumerator IntroScene()
    {
        isIntro = true;
        backgroundScrollingSpeed = IntroSpeed;
        yield return Wait.Seconds(IntroHoldSeconds);
        while (backgroundScrollingSpeed > startBackgroundScrollingSpeed)
        {
            backgroundScrollingSpeed -= breakSpeed;
            yield return null;
        }
        isIntro = false;
    }

    private void MakeNextTile()
    {
        var position = new Vector3(transform.position.X, NewTileHeightFactor * worldSpaceHeight, 0);
        var theme = backgroundThemesLists[themeNumber];
        var previous = backgroundObjectList[^1];
        SceneObject tile;
        if (switchThemeFlag)
        {
            // The coastline into the other theme; it carries no decoration.
            tile = MakeTile(theme[1], position, previous);
            switchThemeFlag = false;
            themeNumber = themeNumber == 0 ? 1 : 0;
        }
        else
        {
            tile = MakeTile(theme[0], position, previous);
            DecorateTile(tile);
        }

        int n = backgroundObjectList.Count;
        ShiftSorting(backgroundObjectList[n - 1], +1);
        ShiftSorting(backgroundObjectList[n - 2], -1);
        ShiftSorting(backgroundObjectList[0], -1);
        var oldest = backgroundObjectList[0];
        Destroy(oldest, DroppedTileLifetime);
        backgroundObjectList.RemoveAt(0);
    }

    private SceneObject MakeTile(ObjectTemplate template, Vector3 position, SceneObject? below)
    {
        var tile = Instantiate(template, position, 0, transform);
        var body = tile.GetComponent<PhysicsBody>();
        if (body != null) body.velocity = new Vector2(0, -backgroundScrollingSpeed);
        // Keep the repeating textures of the new tile in step with the tile below, so the overlap shows no seam.
        tile.GetComponent<BackgroundTile>()?.ContinueFrom(below.Exists() ? below!.GetComponent<BackgroundTile>() : null);
        backgroundObjectList.Add(tile);
        return tile;
    }

    /// <summary>Puts a decoration of the current theme on a new repeating tile, or none.</summary>
    private void DecorateTile(SceneObject tile)
    {
        var random = world.CosmeticRandom;
        int a = random.Range(0, 101);
        ObjectTemplate? decoration;
        bool river = false;
        if (themeNumber == 0)
        {
            if (a <= 44) return;
            decoration = a < 80 ? Pick(islandsList, random) : Pick(mistList, random);
        }
        else
        {
            if (a < 50) return;
            if (a < 90) decoration = Pick(desertObjects, random);
            else { decoration = desertRiver; river = true; }
        }
        if (decoration == null) return;

        var offset = river
            ? new Vector3(random.Range(2.5f, 5f), random.Range(-2f, 2f), 0)
            : new Vector3(random.Range(-5.5f, 5.5f), random.Range(-2f, 2f), 0);
        float scale = river ? random.Range(0.8f, 1f) : random.Range(0.7f, 1f);
        float angle = river ? random.Range(-10f, 10f) : random.Range(-20f, 20f);
        var placed = Instantiate(decoration, tile.transform.position + offset, tile.transform.rotation + angle, tile.transform);
        var s = placed.transform.localScale;
        placed.transform.localScale = new Vector3(s.X * scale, s.Y * scale, 1);
    }

    private static ObjectTemplate? Pick(List<ObjectTemplate> list, GameRandom random) =>
        list.Count == 0 ? null : list[random.Range(0, list.Count)];

    /// <summary>Moves the sprite of the tile's first child one sorting step up or down.</summary>
    private static void ShiftSorting(SceneObject tile, int step)
    {
        if (!tile.Exists() || tile.transform.childCount == 0) return;
        var sprite = tile.transform.GetChild(0).sceneObject.GetComponent<Renderer>();
        if (sprite != null) sprite.sortingOrder += step;
    }

    /// <summary>
    /// The world point of the screen's top-right corner as the main camera sees it. A camera still being
    /// built with the scene is found by its tag; with no camera at all the standard 16-unit view is assumed.
    /// </summary>
    internal static Vector3 ScreenTopRight(World world)
    {
        var camera = Camera.MainOf(world) ?? world.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        if (camera != null)
        {
            var p = camera.ScreenToWorldPoint(new Vector2(world.Screen.width, world.Screen.height));
            return new Vector3(p.X, p.Y, camera.transform.position.Z);
        }
        float half = 8f;
        return new Vector3(half * world.Screen.width / Math.Max(1f, world.Screen.height), half, 0);
    }
}
