namespace Munchies.Engine.Services.Network;

/// <summary>
/// A text that must never be written to a log or shown, such as a collector's write key: it prints as "(hidden)"
/// (or "(none)" when empty), so a record holding it can be logged whole without giving it away.
/// </summary>
/// <param name="Value">The text itself, for the one place that sends it.</param>
public readonly record struct SecretText(string Value)
{
    public static readonly SecretText None = new(string.Empty);

    public bool IsEmpty => string.IsNullOrEmpty(Value);

    public override string ToString() => IsEmpty ? "(none)" : "(hidden)";
}
