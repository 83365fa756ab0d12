namespace Munchies.Bench;

/// <summary>
/// Benchmarks, each by name: <c>dotnet run -c Release --project bench/Munchies.Bench -- NAME [--json]</c>.
/// Every benchmark measures its baseline in the same run and prints both; with --json its last line is one
/// JSON object.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : string.Empty;
        var rest = args.Skip(1).ToArray();
        switch (name)
        {
            case "frame-loop":
                return FrameLoopBenchmark.Run(rest);
            case "ui-routing":
                return UiRoutingBenchmark.Run(rest);
            case "render":
                return RenderBenchmark.Run(rest);
            case "raycasts": return RaycastBenchmark.Run(rest);
            case "tweens": return TweenBenchmark.Run(rest);
            case "character": return CharacterBenchmark.Run(rest);
            case "level-frame": return LevelFrameBenchmark.Run(rest);
            case "play-frame": return PlayFrameBenchmark.Run(rest);
            case "idle-cost": return IdleCostBenchmark.Run(rest);
            case "autoplay": return AutoplayBenchmark.Run(rest);
            case "soak": return SoakCommand.Run(rest);
            case "collector": return CollectorBenchmark.Run(rest);
            case "reports": return ReportsBenchmark.Run(rest);
            case "fuzz": return FuzzCommand.Run(rest);
            case "scene-dump": return SceneDumpCommand.Dump(rest);
            case "mover-trace": return SceneDumpCommand.MoverTrace(rest);
            case "reach-probe": return ReachProbeCommand.Run(rest);
            // Further benchmarks register here, one line each.
            default:
                Console.Error.WriteLine("Usage: Munchies.Bench <benchmark> [--json]");
                Console.Error.WriteLine("Benchmarks: frame-loop, render, ui-routing, raycasts, tweens, character, level-frame, play-frame, idle-cost, autoplay, soak, collector, reports, fuzz, scene-dump, mover-trace, reach-probe");
                return 2;
        }
    }
}
