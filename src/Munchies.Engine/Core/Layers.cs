namespace Munchies.Engine.Core;

/// <summary>Layer numbers and masks. Layer 2 is "Ignore Raycast": ray casts on the default mask never hit it.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static string NameOf(int layer) => layer switch
    {
        Default => "Default",
        1 => "TransparentFX",
        IgnoreRaycast => "Ignore Raycast",
        4 => "Water",
        UI => "UI",
        _ => $"Layer {layer}",
    };

    public static int Mask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= 1 << layer;
        }

        return mask;
    }
}
