using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Sits on an edible item and scatters a few crumbs when the item is eaten. The crumbs come from the scene's
/// <see cref="CrumbShower"/>, which puts them away again. (The item's glint is looked after by
/// <see cref="SnackCues"/>.)
/// </summary>
public sealed class SnackMarker : Behaviour
{
    public int crumbCount = 6;

    /// <summary>The scene's crumbs, shared by every item.</summary>
    public CrumbShower? crumbs;

    /// <summary>How many crumbs this item has scattered (once, when it was eaten).</summary>
    internal int CrumbsScattered { get; private set; }

    protected override void OnDisabled()
    {
        // Only a bite switches the item itself off; its level being hidden or the scene going away is no meal.
        if (Object.ActiveSelf || Object.IsDestroyed || !Object.Scene.IsLive)
        {
            return;
        }

        Scatter();
    }

    private void Scatter()
    {
        if (crumbs is null)
        {
            return;
        }

        var material = Object.GetComponentInChildren<MeshRenderer>()?.SharedMaterial;
        // Seeded by the item's place, so the same bite scatters the same way from run to run. (Not HashCode.Combine:
        // its seed changes with every process.)
        var origin = Transform.Position;
        var seed = unchecked((int)MathF.Round(origin.X * 100f) * 73856093 ^ (int)MathF.Round(origin.Z * 100f) * 19349663);
        crumbs.Scatter(origin, material ?? crumbs.DefaultMaterial, crumbCount, seed);
        CrumbsScattered += crumbCount;
    }
}
