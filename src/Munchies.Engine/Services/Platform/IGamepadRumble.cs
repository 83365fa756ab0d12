namespace Munchies.Engine.Services.Platform;

/// <summary>The rumble motors of the connected gamepad, as the host's backend drives them.</summary>
public interface IGamepadRumble
{
    /// <summary>Runs both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
