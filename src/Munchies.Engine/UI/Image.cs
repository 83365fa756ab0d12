using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>A rectangle drawn with a colour and optionally a sprite; can be partly filled (loading bars).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>Share of the image drawn, 0..1 (values outside are capped); used with <see cref="FillMethod.Horizontal"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner rounding as a fraction of the shorter side (0 square, 0.5 fully round).</summary>
    public float CornerRoundness { get; set; }

    /// <summary>Draw only the outline, this many reference pixels thick (0 fills the shape).</summary>
    public float OutlineThickness { get; set; }
}
