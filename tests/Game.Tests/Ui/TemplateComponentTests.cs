using System.Reflection;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>The components the game's templates name: every registered name gives a concrete component type.</summary>
public sealed class TemplateComponentTests
{
    [Fact]
    public void Every_name_the_game_registers_gives_a_concrete_component_type()
    {
        // Every registration list of the game, public or not.
        var lists = typeof(GmTemplates).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.Name.StartsWith("Register", StringComparison.Ordinal) && m.Name.EndsWith("Components", StringComparison.Ordinal) && m.GetParameters().Length == 0 && !m.ContainsGenericParameters)
            .ToList();
        Assert.Contains(lists, m => m.DeclaringType == typeof(GmTemplates));
        foreach (var list in lists)
        {
            list.Invoke(null, null);
        }

        var unusable = UiTemplate.ComponentNames()
            .Where(n => UiTemplate.ComponentType(n) is not { } t || !typeof(Component).IsAssignableFrom(t) || t.IsAbstract)
            .ToList();
        Assert.Empty(unusable);
        Assert.Equal(typeof(Game.Battle.Main_UI), UiTemplate.ComponentType("Main_UI"));
        Assert.Equal(typeof(GmBoostController), UiTemplate.ComponentType("GmBoostController"));
    }
}
