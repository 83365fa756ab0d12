namespace Munchies.Desktop.Drawing;

/// <summary>What <see cref="FontFinder"/> asks of the machine: files, folders, the environment and fontconfig.</summary>
internal interface IFontFiles
{
    bool Exists(string path);

    /// <summary>Every file below <paramref name="directory"/>, in its subfolders too; none when it does not exist.</summary>
    IEnumerable<string> FilesBelow(string directory);

    string? Variable(string name);

    /// <summary>The file fontconfig picks for a sans-serif face, or null without fontconfig.</summary>
    string? AskFontconfig();
}
