using Munchies.Packaging;

// Run by the desktop project's build when it publishes for a runtime (see Munchies.Desktop.csproj):
//   icons DIRECTORY                                   paint the game's icon into each system's icon files
//   layout RUNTIME PUBLISH-DIR ICON-DIR VERSION ID [NATIVE-LIBRARY...]
//                                                     arrange the published folder for that system
switch (args)
{
    case ["icons", var directory]:
        IconFiles.WriteAll(directory);
        return 0;
    case ["layout", var runtime, var publish, var icons, var version, var identifier, .. var nativeLibraries]:
        try
        {
            PackageLayout.Apply(runtime, publish, icons, version, identifier, nativeLibraries);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            Console.Error.WriteLine($"Munchies.Packaging: {e.Message}");
            return 1;
        }

        return 0;
    default:
        Console.Error.WriteLine("Munchies.Packaging: expected 'icons DIRECTORY' or 'layout RUNTIME PUBLISH-DIR ICON-DIR VERSION BUNDLE-ID [NATIVE-LIBRARY...]'.");
        return 2;
}
