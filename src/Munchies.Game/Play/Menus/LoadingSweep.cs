using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// Fills a loading bar over a fixed time from the moment it shows, for panels whose screen waits on a timer
/// rather than on a load it can follow.
/// </summary>
public sealed class LoadingSweep : Behaviour
{
    public float seconds = 4f;

    private float _shownFor;

    protected override void OnEnabled() => _shownFor = 0f;

    protected override void OnUpdate()
    {
        _shownFor += Engine.Time.DeltaTime;
        var image = Object.GetComponent<Image>();
        if (image is not null)
        {
            // Holds short of full until the next scene takes over.
            image.FillAmount = Math.Min(0.95f, 0.1f + _shownFor / seconds);
        }
    }
}
