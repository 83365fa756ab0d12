/*
 * Inspects the compiled engine assembly by reflection, so a forbidden dependency fails a test even
 * though the code builds. One test reads the assembly's own reference list. The other walks the
 * exported types, gathers the types named by their bases, interfaces and outwardly visible
 * members, and records those that IsPhysicsLibraryType recognises. The helpers share no state.
 */
using System.Reflection;
using Munchies.Engine.Core;

namespace Munchies.Engine.Tests;

/// <summary>The engine stands below the game and the backend, and keeps its physics library to itself.</summary>
public class EngineBoundaryTests
{
    private static readonly Assembly Engine = typeof(GameEngine).Assembly;

    [Fact]
    public void Engine_ReferencesNeitherTheGameNorTheBackend()
    {
        // Only assemblies whose types the engine really uses are recorded here; a project
        // reference that no code touches does not appear.
        var names = Engine.GetReferencedAssemblies().Select(a => a.Name).ToArray();

        Assert.DoesNotContain(names, n => n is not null && (n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase)
                                                            || n.StartsWith("Munchies.Game", StringComparison.Ordinal)
                                                            || n.StartsWith("Munchies.Desktop", StringComparison.Ordinal)));
    }

    [Fact]
    public void PublicApi_NamesNoPhysicsLibraryType()
    {
        // NonPublic is needed to reach protected members, and IsVisibleOutside then drops the
        // private and internal ones. DeclaredOnly keeps a member from being reported again for
        // each derived type.
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static
                                      | BindingFlags.DeclaredOnly;
        // Leaks are collected, not asserted one by one, so a failure lists them together.
        var leaks = new List<string>();
        foreach (var type in Engine.GetExportedTypes())
        {
            foreach (var seen in new[] { type.BaseType }.Concat(type.GetInterfaces()))
            {
                if (IsPhysicsLibraryType(seen))
                {
                    leaks.Add($"{type} derives from {seen}");
                }
            }

            foreach (var member in type.GetMembers(declared))
            {
                if (IsVisibleOutside(member) && SignatureOf(member).FirstOrDefault(IsPhysicsLibraryType) is { } leaked)
                {
                    leaks.Add($"{type}.{member.Name} uses {leaked}");
                }
            }
        }

        Assert.Empty(leaks);
    }

    /// <summary>
    /// Arrays, by-ref types and pointers are unwrapped before the assembly is compared, and generic
    /// arguments are searched recursively. A List of arrays of a library type is thus caught,
    /// though List itself belongs to the runtime.
    /// </summary>
    private static bool IsPhysicsLibraryType(Type? type) => type switch
    {
        null => false,
        { HasElementType: true } => IsPhysicsLibraryType(type.GetElementType()),
        { IsGenericType: true } when type.GetGenericArguments().Any(IsPhysicsLibraryType) => true,
        _ => type.Assembly.GetName().Name == "Jitter2",
    };

    // Protected members count: a game type deriving from an engine type sees them.
    private static bool IsVisibleOutside(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        MethodBase m => m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly,
        PropertyInfo p => p.GetAccessors(nonPublic: true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
        EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily || add.IsFamilyOrAssembly),
        _ => false,
    };

    /// <summary>
    /// Indexer parameters need no case of their own: GetMembers also returns the accessor methods,
    /// which carry them.
    /// </summary>
    private static IEnumerable<Type> SignatureOf(MemberInfo member) => member switch
    {
        FieldInfo f => [f.FieldType],
        PropertyInfo p => [p.PropertyType],
        MethodInfo m => m.GetParameters().Select(x => x.ParameterType).Append(m.ReturnType),
        ConstructorInfo c => c.GetParameters().Select(x => x.ParameterType),
        EventInfo e => [e.EventHandlerType!],
        _ => [],
    };
}
