/*
 * Two console commands turn the state of the running game into plain text that can be compared
 * line by line. Dump boots a new host for each pair of level and scene, steps it once and hands
 * the root objects to Write, which goes down the object tree and has Value put each field into
 * words. MoverTrace drives one character with computed input instead. Both gather their text in a
 * StringBuilder and print it only at the end, so an exception on the way leaves nothing printed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Bench;

/// <summary>
/// Prints what a refactoring must leave alone, for a diff before and after: <c>scene-dump</c> boots every scene at
/// levels 1 and 5 and lists each object (path, flags, pose, components and their public values);
/// <c>mover-trace</c> walks and jumps a character for 3,000 frames and prints its position each frame.
/// </summary>
internal static class SceneDumpCommand
{
    public static int Dump(string[] args)
    {
        var output = new StringBuilder();
        foreach (var level in new[] { 1, 5 })
        {
            foreach (var scene in SceneNames.BuildOrder)
            {
                using var host = new GameHost(new GameHostOptions
                {
                    StartScene = scene,
                    Offline = true,
                    Configure = _ =>
                    {
                        SavedPrefs.SetLevelNumber(level);
                        SavedPrefs.SetCurrentLevelNumber(level);
                    },
                }).Boot();
                // The listing shows the scene after one step of the booted host, not straight
                // after Boot.
                host.Step();
                output.Append("# level ").Append(level).Append(" scene ").AppendLine(scene);
                foreach (var root in host.Engine.Scenes.ActiveScene.Roots)
                {
                    Write(root, root.Name, output);
                }
            }
        }

        Console.Out.Write(output.ToString());
        return 0;
    }

    public static int MoverTrace(string[] args)
    {
        var (engine, character) = CharacterBenchmark.InLevel(settleFrames: 1);
        var output = new StringBuilder();
        for (var i = 0; i < 3_000; i++)
        {
            // The direction turns by 0.01 radian a frame, a full circle in about 628 frames, and
            // sine and cosine keep its length at 1. Jump is asked for on frames 0, 97, 194 and so
            // on, 31 times in the run.
            var angle = i * 0.01f;
            character.Advance(1f / 60f, MathF.Sin(angle), MathF.Cos(angle), jump: i % 97 == 0);
            // The position is read after both the character's advance and the engine's frame;
            // swapping these steps changes the trace.
            engine.RunFrame(1f / 60f);
            var p = character.Transform.Position;
            output.Append(i).Append(' ').Append(Format(p)).Append(' ').Append(character.IsGrounded).AppendLine();
        }

        Console.Out.Write(output.ToString());
        return 0;
    }

    /// <summary>
    /// Depth first, a parent before its children; siblings of one name get the same path.
    /// </summary>
    private static void Write(SceneObject o, string path, StringBuilder output)
    {
        var t = o.Transform;
        output.Append(path).Append(" active=").Append(o.ActiveSelf).Append(" tag=").Append(o.Tag).Append(" layer=").Append(o.Layer)
            .Append(" pos=").Append(Format(t.LocalPosition)).Append(" rot=").Append(Format(t.LocalEulerAngles))
            .Append(" scale=").Append(Format(t.LocalScale)).AppendLine();
        foreach (var component in o.Components)
        {
            var type = component.GetType();
            output.Append("  + ").Append(type.Name);
            if (component is Behaviour b)
            {
                output.Append(" enabled=").Append(b.Enabled);
            }

            output.AppendLine();
            // Reflection promises no order of fields, so they are sorted by name to keep two dumps
            // comparable. Inherited public fields are included, properties are not.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                output.Append("    ").Append(field.Name).Append(" = ").AppendLine(Value(field.GetValue(component)));
            }
        }

        foreach (var child in t.Children)
        {
            Write(child.Object, path + "/" + child.Object.Name, output);
        }
    }

    /// <summary>
    /// Scene objects, components and transforms are given by name and not followed, so references
    /// in a circle cannot recurse. The string arm must stay ahead of the sequence arm, since a
    /// string is also a sequence of characters.
    /// </summary>
    private static string Value(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        float f => f.ToString("0.####", CultureInfo.InvariantCulture),
        double d => d.ToString("0.####", CultureInfo.InvariantCulture),
        Vector2 v => $"({v.X:0.####}, {v.Y:0.####})",
        Vector3 v => Format(v),
        SceneObject so => "object " + so.Name,
        Component c => "component " + c.GetType().Name + " of " + c.Object.Name,
        Transform tr => "transform of " + tr.Object.Name,
        IEnumerable items and not string => "[" + string.Join(", ", items.Cast<object?>().Select(Value)) + "]",
        Enum or bool or int or long or byte or short or char or decimal => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => value.GetType().Name,
    };

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.####}, {v.Y:0.####}, {v.Z:0.####})");
}
