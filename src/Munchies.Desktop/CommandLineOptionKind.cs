namespace Munchies.Desktop;

/// <summary>How an option of the command line is written.</summary>
public enum CommandLineOptionKind
{
    /// <summary>The name alone switches something on.</summary>
    Flag,

    /// <summary>The name and one value, at most once.</summary>
    Value,

    /// <summary>The name and one value, as often as wanted.</summary>
    Repeated,
}
