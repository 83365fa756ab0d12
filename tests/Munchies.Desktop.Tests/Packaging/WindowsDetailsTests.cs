using System.Diagnostics;
using System.Text;
using System.Xml.Linq;

namespace Munchies.Desktop.Tests.Packaging;

/// <summary>
/// What Windows shows of Munchies.exe (Properties, Task Manager, the program's manifest) comes from the program's
/// assembly: the build copies its version details and its manifest into the executable.
/// </summary>
public sealed class WindowsDetailsTests
{
    private static string Program => Path.Combine(AppContext.BaseDirectory, "Munchies.dll");

    [Fact]
    public void FileDetails_NameTheGameAndItsStudio()
    {
        var details = FileVersionInfo.GetVersionInfo(Program);

        Assert.Equal(("Munchies", "Munchies", "Sunny Crib Studio"), (details.ProductName, details.FileDescription, details.CompanyName));
        Assert.Contains("Sunny Crib Studio", details.LegalCopyright);
    }

    [Fact]
    public void Manifest_NamesTheGame_NotTheDefaultApplication()
    {
        // The manifest is a Win32 resource: its XML lies in the file as it was written.
        var bytes = Encoding.Latin1.GetString(File.ReadAllBytes(Program));
        var start = bytes.IndexOf("<assembly ", StringComparison.Ordinal);
        Assert.True(start >= 0, "the program carries a manifest");
        var end = bytes.IndexOf("</assembly>", start, StringComparison.Ordinal) + "</assembly>".Length;
        var manifest = XDocument.Parse(bytes[start..end]).Root!;
        XNamespace v1 = "urn:schemas-microsoft-com:asm.v1";

        Assert.Equal("SunnyCrib.Munchies", manifest.Element(v1 + "assemblyIdentity")!.Attribute("name")!.Value);
        Assert.Equal("Munchies", manifest.Element(v1 + "description")!.Value);
        Assert.Equal("asInvoker", manifest.Descendants().Single(e => e.Name.LocalName == "requestedExecutionLevel").Attribute("level")!.Value);
    }
}
