using Munchies.Engine.Rendering;

namespace Munchies.Engine.Services.Ads;

/// <summary>One of the studio's other games, as a house advert pitches it; the game supplies the list.</summary>
public sealed record HouseAdGame(string Title, string Pitch, string CallToAction, Color Card, Color Accent);
