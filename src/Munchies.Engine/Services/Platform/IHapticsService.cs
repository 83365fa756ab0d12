namespace Munchies.Engine.Services.Platform;

/// <summary>Haptic feedback; on the desktop a medium impact shows as a short camera shake.</summary>
public interface IHapticsService
{
    void MediumImpact();
}
