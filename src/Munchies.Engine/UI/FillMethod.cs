namespace Munchies.Engine.UI;

/// <summary>How an image's <see cref="Image.FillAmount"/> uncovers it.</summary>
public enum FillMethod
{
    None,
    Horizontal,
}
