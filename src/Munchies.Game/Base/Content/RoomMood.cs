using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>How a room's light falls: the colour of the house's main light there, and the ambient light.</summary>
public readonly record struct RoomMood(Color Light, Color Ambient);
