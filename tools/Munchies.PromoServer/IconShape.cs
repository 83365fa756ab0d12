namespace Munchies.PromoServer;

/// <summary>The white emblem drawn on a promotion icon.</summary>
public enum IconShape
{
    Bubbles,
    Drop,
    Star,
    Heart,
    Cookie,
}
