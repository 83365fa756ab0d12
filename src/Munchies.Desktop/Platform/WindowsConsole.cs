using System.Runtime.InteropServices;

namespace Munchies.Desktop.Platform;

/// <summary>
/// The Windows package is a windowed program, so Windows gives it no console of its own; started from a terminal,
/// it borrows that terminal's, so that --help and a refused option are still seen there. Started from Explorer
/// there is none to borrow and nothing changes (munchies.log still gets everything).
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", EntryPoint = "AttachConsole")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
