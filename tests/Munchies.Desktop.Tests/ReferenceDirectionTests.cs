using System.Reflection;

namespace Munchies.Desktop.Tests;

/// <summary>
/// The layers point one way: the desktop program uses the game, the game uses the engine, and only the engine
/// touches the physics library and only the desktop program touches Raylib.
/// </summary>
public class ReferenceDirectionTests
{
    public static TheoryData<string, string[]> NotReferenced => new()
    {
        { "Munchies.Engine", ["Munchies.Game", "Munchies", "Raylib-cs"] },
        { "Munchies.Game", ["Munchies", "Raylib-cs", "Jitter2"] },
    };

    [Theory]
    [MemberData(nameof(NotReferenced))]
    public void Assembly_DoesNotReferenceTheLayersAboveIt(string assembly, string[] forbidden)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(r => r.Name).ToList();

        Assert.Contains("System.Runtime", references);
        Assert.Empty(references.Intersect(forbidden));
    }

    [Fact]
    public void EngineApi_ShowsNoPhysicsLibraryType()
    {
        // The game cannot even see the physics library, so a physics type in the engine's surface would be unusable.
        var physicsLibrary = Assembly.Load("Jitter2");
        var exposed = new List<string>();
        foreach (var type in Assembly.Load("Munchies.Engine").GetExportedTypes())
        {
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (IsVisible(member) && SignatureTypes(member).Any(t => FromAssembly(t, physicsLibrary)))
                {
                    exposed.Add($"{type.FullName}.{member.Name}");
                }
            }

            if ((type.BaseType is { } baseType && FromAssembly(baseType, physicsLibrary)) || type.GetInterfaces().Any(i => FromAssembly(i, physicsLibrary)))
            {
                exposed.Add(type.FullName!);
            }
        }

        Assert.Empty(exposed);
    }

    private static bool IsVisible(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        MethodBase m => !m.IsSpecialName && (m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly),
        PropertyInfo p => (p.GetMethod ?? p.SetMethod) is { } accessor && IsVisible(accessor),
        EventInfo e => e.AddMethod is { } add && IsVisible(add),
        _ => false,
    };

    private static IEnumerable<Type> SignatureTypes(MemberInfo member) => member switch
    {
        FieldInfo f => [f.FieldType],
        MethodInfo m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType),
        ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType),
        PropertyInfo p => [p.PropertyType],
        EventInfo e => e.EventHandlerType is { } handler ? [handler] : [],
        _ => [],
    };

    // Looks through arrays, references and generic arguments (a List of physics bodies counts).
    private static bool FromAssembly(Type type, Assembly assembly)
    {
        if (type.HasElementType)
        {
            return FromAssembly(type.GetElementType()!, assembly);
        }

        return type.Assembly == assembly || (type.IsGenericType && type.GetGenericArguments().Any(a => FromAssembly(a, assembly)));
    }
}
