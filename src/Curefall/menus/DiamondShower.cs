using System.Numerics;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// The diamonds that fly to the wallet after a gift. The gift itself is already in the wallet: these
/// only show it, so a big gift makes at most <see cref="MaxFlying"/> of them.
/// </summary>
public static class DiamondShower
{
    public const int MaxFlying = 24;

    /// <summary>Makes min(<paramref name="amount"/>, <see cref="MaxFlying"/>) diamonds under <paramref name="parent"/>, at <paramref name="at"/> in canvas units when given.</summary>
    public static int Spawn(World world, ObjectTemplate? template, int amount, Transform? parent, Vector2? at = null)
    {
        if (template == null || amount <= 0) return 0;
        int n = Math.Min(amount, MaxFlying);
        for (int i = 0; i < n; i++)
        {
            var o = world.Instantiate(template, parent);
            if (at is { } p) o.GetComponent<UIRect>()?.SetCanvasPosition(p);
        }
        return n;
    }
}
