namespace Munchies.Engine.UI;

/// <summary>A line or block of text drawn inside its rectangle.</summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value
    {
        get => _value;
        set
        {
            if (_value == value)
            {
                return;
            }

            _value = value ?? string.Empty;
            Version++;
        }
    }

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Increases whenever <see cref="Value"/> changes, so drawing can cache measurements.</summary>
    public int Version { get; private set; }
}
