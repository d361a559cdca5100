using System.Reflection;
using System.Runtime.CompilerServices;
using Velmora.Game.gameplay;

namespace Velmora.Game.Tests;

/// <summary>A test must not pass, or fail, on what an earlier one left in the game's class-wide fields.</summary>
[Collection(services.StaticsCollection.Name)]
public class HarnessTests
{
    /// <summary>Every public static the game keeps (its managers and their flags), found by reflection so that a new one is covered too; private caches of built meshes are meant to outlive a scene.</summary>
    public static TheoryData<string> GameStatics()
    {
        var data = new TheoryData<string>();
        foreach (var f in Fields()) data.Add($"{f.DeclaringType!.Name}.{f.Name}");
        return data;
    }

    [Theory]
    [MemberData(nameof(GameStatics))]
    public void A_fresh_harness_and_a_teardown_reset_every_static_the_game_keeps(string name)
    {
        var field = Fields().Single(f => $"{f.DeclaringType!.Name}.{f.Name}" == name);
        var fresh = field.GetValue(null);
        try
        {
            Set(field);
            using (new Harness()) Assert.Equal(Default(field), field.GetValue(null));
            Set(field);
            new Harness().Dispose();
            Assert.Equal(Default(field), field.GetValue(null));
        }
        finally
        {
            field.SetValue(null, fresh);
        }
    }

    [Fact]
    public void The_control_scheme_flags_are_among_them()
    {
        var names = Fields().Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToArray();
        Assert.Contains($"{nameof(Controls)}.{nameof(Controls.btnsbool)}", names);
        Assert.Contains($"{nameof(Controls)}.{nameof(Controls.tiltbool)}", names);
        Assert.Contains($"{nameof(Controls)}.{nameof(Controls.steeringbool)}", names);
    }

    [Fact]
    public void Running_until_a_time_that_never_comes_fails_saying_so_instead_of_hanging()
    {
        using var harness = new Harness();
        harness.Runtime.TimeScale = 0f;
        var ex = Assert.Throws<InvalidOperationException>(() => harness.RunUntil(2.0));
        Assert.Contains("game time stood at 0 s", ex.Message, StringComparison.Ordinal);
    }

    private static IEnumerable<FieldInfo> Fields() =>
        typeof(Controls).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.IsPublic && !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
            .OrderBy(f => f.DeclaringType!.Name, StringComparer.Ordinal).ThenBy(f => f.Name, StringComparer.Ordinal);

    private static object? Default(FieldInfo f) => f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null;

    // A value no fresh start has: true, a number, or an object of the field's type that was never set up.
    private static void Set(FieldInfo f)
    {
        object value = f.FieldType == typeof(bool) ? true
            : f.FieldType == typeof(int) ? 7
            : RuntimeHelpers.GetUninitializedObject(f.FieldType);
        f.SetValue(null, value);
    }
}
