using System.Reflection;
using Engine;
using Engine.Assets;

namespace Game.Tests.Assets;

/// <summary>
/// The copies the build writes of the game's component classes point the very fields the copier's
/// walk by reflection would, with those they leave to reflection: a field the build's lists missed
/// would stay pointed at the template.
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
            var entry = CopyRemaps.EntryOf(type);
            if (entry.Written == null)
            {
                continue;
            }

            written++;
            var reflected = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                .Select(f => f.Name).ToList();
            var rest = entry.Rest ?? [];
            var agrees = entry.Written.SequenceEqual(reflected.Where(entry.Written.Contains))
                && rest.SequenceEqual(reflected.Where(rest.Contains))
                && entry.Written.Length + rest.Length == reflected.Count
                && entry.Whole == (rest.Length == 0);
            if (!agrees)
            {
                differing.Add(type.FullName + ": [" + string.Join(", ", entry.Written) + "] and [" + string.Join(", ", rest) + "] against [" + string.Join(", ", reflected) + "]");
            }
        }

        Assert.Empty(differing);
        Assert.True(written > 500, written + " classes written");
    }
}
