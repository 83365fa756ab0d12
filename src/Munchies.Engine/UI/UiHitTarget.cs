using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>An element that catches the pointer, with its screen rectangle as laid out this frame.</summary>
internal readonly record struct UiHitTarget(SceneObject Object, RectangleF Rect);
