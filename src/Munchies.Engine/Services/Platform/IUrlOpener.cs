namespace Munchies.Engine.Services.Platform;

/// <summary>Opens a web link with the desktop's opener; only http and https links are opened, others refused silently.</summary>
public interface IUrlOpener
{
    /// <summary>Returns whether the link was handed to the opener.</summary>
    bool Open(string url);
}
