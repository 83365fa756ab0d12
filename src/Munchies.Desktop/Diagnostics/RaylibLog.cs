using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// raylib's own messages (its audio library's included) from warning level up, into the log instead of standard
/// output: warnings into the file alone, errors also onto the terminal. Messages before the log is open wait for it.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly Lock Gate = new();
    private static readonly List<(TraceLogLevel Level, string Text)> Early = new();
    private static TextWriter? s_fileOnly;
    private static TextWriter? s_errors;

    /// <summary>Takes over raylib's messages; call before anything of raylib runs.</summary>
    public static void Install()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Receive);
    }

    /// <summary>From now on messages go to the log; those that came before are written first.</summary>
    public static void Attach(TextWriter fileOnly, TextWriter errors)
    {
        lock (Gate)
        {
            s_fileOnly = fileOnly;
            s_errors = errors;
            foreach (var (level, text) in Early)
            {
                Write(level, text);
            }

            Early.Clear();
        }
    }

    /// <summary>One message by its raylib level: below warning dropped, warnings to the file, worse to both.</summary>
    internal static void Route(TraceLogLevel level, string text, TextWriter fileOnly, TextWriter errors)
    {
        if (level < TraceLogLevel.Warning || level == TraceLogLevel.None)
        {
            return;
        }

        var target = level >= TraceLogLevel.Error ? errors : fileOnly;
        target.WriteLine($"raylib: {Name(level)}: {text.TrimEnd()}");
    }

    private static string Name(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        _ => "fatal",
    };

    private static void Write(TraceLogLevel level, string text)
    {
        if (s_fileOnly is null || s_errors is null)
        {
            Early.Add((level, text));
            return;
        }

        Route(level, text, s_fileOnly, s_errors);
    }

    // Called by raylib on whichever thread logs, with a printf format and its arguments.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)arguments);
            lock (Gate)
            {
                Write((TraceLogLevel)level, text);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or EntryPointNotFoundException or DllNotFoundException)
        {
            // An exception must not cross into raylib; a lost log line is the lesser harm.
        }
    }
}
