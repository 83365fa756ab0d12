using System.Reflection;
using System.Runtime.CompilerServices;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Hosting;

public class StaticSlotsTests
{
    [Fact]
    public void Reset_AfterAGameWasPlayed_LeavesEveryStaticSlotOfTheGameAtItsDefault()
    {
        // A game through the menus into a level fills the slots a run uses: state, services, live instances.
        using (var host = new GameHost(new GameHostOptions { StartScene = SceneNames.MainMenu }).Boot())
        {
            host.RunSeconds(1f);
            SavedPrefs.SetLevelNumber(2);
            SavedPrefs.SetCurrentLevelNumber(2);
            host.Engine.Scenes.Load(SceneNames.Indoor);
            host.RunSeconds(2f);
            Assert.Contains(WritableStaticFields(), f => !IsDefault(f));
        }

        StaticSlots.ResetForNewRun();

        var leaking = WritableStaticFields().Where(f => !IsDefault(f)).Select(f => $"{f.DeclaringType!.FullName}.{f.Name}");
        Assert.Empty(leaking);
    }

    // Constants and read-only tables are the same in every run; anything else a run can change.
    private static IEnumerable<FieldInfo> WritableStaticFields() =>
        typeof(GameHost).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !IsCompilerGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    // The compiler's lambda caches fill themselves and hold no game state.
    private static bool IsCompilerGenerated(Type type) =>
        type.GetCustomAttribute<CompilerGeneratedAttribute>() is not null
        || (type.DeclaringType is { } outer && IsCompilerGenerated(outer));

    private static bool IsDefault(FieldInfo field)
    {
        var value = field.GetValue(null);
        return field.FieldType.IsValueType
            ? Equals(value, Activator.CreateInstance(field.FieldType))
            : value is null;
    }
}
