using System.Reflection;
using Engine;
using Engine.Assets;

namespace Game.Tests.Assets;

/// <summary>
/// The copies the build writes of the game's component classes point the very fields the copier's
/// walk by reflection would (all of them where the build says it writes all, else some, the rest
/// walked by reflection): a field the build's list missed would stay pointed at the template.
/// </summary>
public class WrittenCopyFieldTests
{
    [Fact]
    public void Every_written_copy_of_a_game_class_points_the_fields_reflection_finds()
    {
        var written = 0;
        var differing = new List<string>();
        foreach (var type in typeof(Game.Battle.sceneGame).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component))))
        {
            if (CopyRemaps.FieldNamesOf(type) is not { } names)
            {
                continue;
            }

            written++;
            var reflected = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                .Select(f => f.Name).ToList();
            if (CopyRemaps.WritesAllFieldsOf(type) ? !names.SequenceEqual(reflected) : !names.SequenceEqual(reflected.Where(names.Contains)))
            {
                differing.Add(type.FullName + ": [" + string.Join(", ", names) + "] against [" + string.Join(", ", reflected) + "]");
            }
        }

        Assert.Empty(differing);
        Assert.True(written > 500, written + " classes written");
    }
}
