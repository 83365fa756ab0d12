namespace Munchies.Game.Base.State;

/// <summary>The kinds of value a setting takes, as the README's table of settings names them.</summary>
public enum SettingType
{
    /// <summary>An absolute http or https address.</summary>
    Url,

    /// <summary>A number, fractions allowed.</summary>
    Number,

    /// <summary>A whole number.</summary>
    WholeNumber,

    /// <summary>On or off.</summary>
    Switch,

    /// <summary>One of a few words.</summary>
    Choice,

    /// <summary>A key that is never shown or written to a log.</summary>
    Secret,
}
