using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Diagnostics;
using Curefall.Art.Raster;
using Curefall.Art.Sprites;
using Curefall.Engine;

namespace Curefall.Art;

/// <summary>
/// Every sprite of the game, drawn by code the first time the library is asked for and then kept.
/// Sprites are drawn in parallel, one per task; each drawing is deterministic, so the same pixels come
/// out on every run and machine.
/// </summary>
public sealed class ArtLibrary
{
    private static readonly Lazy<ArtLibrary> shared = new(() => Build(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly FrozenDictionary<string, Sprite> sprites;

    private ArtLibrary(IReadOnlyList<Sprite> ordered, TimeSpan buildTime)
    {
        Ordered = ordered;
        sprites = ordered.ToFrozenDictionary(s => s.Name, StringComparer.Ordinal);
        BuildTime = buildTime;
    }

    /// <summary>The library of the running game, built on first use (thread-safe).</summary>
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
