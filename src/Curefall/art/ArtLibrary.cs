using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Diagnostics;
using Curefall.Art.Raster;
using Curefall.Art.Sprites;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;

namespace Curefall.Art;

/// <summary>
/// Every sprite of the game, drawn by code. <see cref="Build(int)"/> draws them all at once, in
/// parallel, one per task; the library of the running game (<see cref="Shared"/>) makes each sprite
/// only when its pixels or its outline are first asked for, reading it from the asset cache when one
/// is set up (<see cref="GeneratedAssets.UseCache"/>). Each drawing is deterministic, so the same
/// pixels come out on every run and machine.
/// </summary>
public sealed class ArtLibrary
{
    private static readonly Lazy<ArtLibrary> shared = new(() => OnDemand(SpriteCatalog.All, GeneratedAssets.Cache), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly FrozenDictionary<string, Sprite> sprites;
    private readonly IReadOnlyList<SpriteSlot> slots;

    private ArtLibrary(IReadOnlyList<Sprite> ordered, TimeSpan buildTime, IReadOnlyList<SpriteSlot>? slots = null)
    {
        Ordered = ordered;
        sprites = ordered.ToFrozenDictionary(s => s.Name, StringComparer.Ordinal);
        BuildTime = buildTime;
        this.slots = slots ?? [];
    }

    /// <summary>The library of the running game, set up on first use (thread-safe); its sprites are made on demand.</summary>
    public static ArtLibrary Shared => shared.Value;

    /// <summary>Whether <see cref="Shared"/> has been built already.</summary>
    public static bool IsSharedBuilt => shared.IsValueCreated;

    /// <summary>Sprites in catalogue order.</summary>
    public IReadOnlyList<Sprite> Ordered { get; }

    public IEnumerable<string> Names => Ordered.Select(s => s.Name);

    /// <summary>Wall time the drawing took.</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>The sprite of that name; a missing name is a programming error and says which name.</summary>
    public Sprite Get(string name) =>
        sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named \"{name}\" in the art library");

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    public Sprite this[string name] => Get(name);

    /// <summary>Draws every sprite of the catalogue.</summary>
    /// <param name="maxParallelism">Tasks drawing at once; 1 draws on the calling thread, -1 uses every core.</param>
    public static ArtLibrary Build(int maxParallelism = -1) => Build(SpriteCatalog.All, maxParallelism);

    public static ArtLibrary Build(IReadOnlyList<SpriteRecipe> recipes, int maxParallelism = -1)
    {
        var clock = Stopwatch.StartNew();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in recipes)
            if (!names.Add(r.Name)) throw new InvalidOperationException($"Two sprites are named \"{r.Name}\"");

        var made = new Sprite[recipes.Count];
        if (maxParallelism == 1)
        {
            for (int i = 0; i < recipes.Count; i++) made[i] = Make(recipes[i]);
        }
        else
        {
            // Biggest drawings first so the long ones don't start last.
            var order = Enumerable.Range(0, recipes.Count).OrderByDescending(i => recipes[i].Width * recipes[i].Height).ToArray();
            var options = new ParallelOptions { MaxDegreeOfParallelism = maxParallelism };
            Parallel.ForEach(Partitioner.Create(order, loadBalance: true), options, i => made[i] = Make(recipes[i]));
        }
        return new ArtLibrary(made, clock.Elapsed);
    }

    /// <summary>
    /// A library whose sprites are made when first used: read from <paramref name="cache"/> when it
    /// holds a good file, drawn (and the file written) otherwise.
    /// </summary>
    public static ArtLibrary OnDemand(IReadOnlyList<SpriteRecipe> recipes, AssetCache? cache)
    {
        var clock = Stopwatch.StartNew();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in recipes)
            if (!names.Add(r.Name)) throw new InvalidOperationException($"Two sprites are named \"{r.Name}\"");
        var slots = recipes.Select(r => new SpriteSlot(r, cache)).ToArray();
        return new ArtLibrary(slots.Select(s => s.Sprite).ToArray(), clock.Elapsed, slots);
    }

    /// <summary>
    /// For a library made on demand with a cache: makes sure every sprite has a good file, drawing the
    /// missing ones on up to <paramref name="maxParallelism"/> tasks without keeping their pixels.
    /// Sprites with a collider outline come first (setting the game up asks for those), biggest first
    /// within each group so the long drawings do not start last. Sprites already in use are not touched.
    /// </summary>
    public void WarmCache(int maxParallelism)
    {
        if (slots.Count == 0) return;
        var order = slots.OrderByDescending(s => s.Recipe.TraceOutline).ThenByDescending(s => s.Recipe.Width * s.Recipe.Height).ToArray();
        Parallel.ForEach(Partitioner.Create(order, loadBalance: true), new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, s => s.Warm());
    }

    /// <summary>
    /// Traces the outlines of the named sprites on up to <paramref name="maxParallelism"/> tasks, in
    /// catalogue order (roughly the order a run first shows them), keeping no pixels.
    /// </summary>
    public void PrepareOutlines(IReadOnlySet<string> names, int maxParallelism)
    {
        var order = Ordered.Where(s => names.Contains(s.Name)).ToArray();
        Parallel.ForEach(Partitioner.Create(order, loadBalance: true), new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, s => _ = s.Outline);
    }

    /// <summary>Bytes of pixels held in memory now (those on the GPU only do not count).</summary>
    public long PixelBytesInMemory => Ordered.Sum(s => s.Texture.HasPixelsInMemory ? (long)s.Texture.Width * s.Texture.Height * 4 : 0);

    /// <summary>Draws one sprite and traces its outline.</summary>
    public static Sprite Make(SpriteRecipe recipe)
    {
        var canvas = Canvas.OfWorldSize(recipe.Width, recipe.Height, Style.PixelsPerUnit, recipe.Pivot);
        recipe.Draw(canvas);
        var outline = recipe.TraceOutline ? OutlineTracer.Trace(canvas, recipe.OutlineOptions) : [];
        var texture = canvas.ToTexture(recipe.Name, recipe.Repeat);
        return new Sprite(recipe.Name, texture, recipe.Pivot, Style.PixelsPerUnit, outline) { Border = recipe.Border };
    }
}
