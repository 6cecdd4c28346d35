using System.Reflection;
using System.Runtime.InteropServices;

namespace Game.Tests.Battle.Fighter;

/// <summary>
/// The game's components stay within what the ahead-of-time images can carry. A component's fields
/// start after its base classes' fields, and the engine's classes (another image) may change size, so
/// the image's code finds that start when it first runs; where the start lies at 2 KB less a word or
/// past it, or a field lies more than 2 KB past it, the runtime refuses every method that reads such a field and the JIT
/// compiles it in play instead (the AI fighter's whole frame was compiled in a tower's first floor so).
/// </summary>
public sealed class FighterLayoutTests
{
    // Measured after the type word: the first sequence boss's kind, whose fields began at byte 2040,
    // had every method refused (its entrance compiled by the JIT at the boss's wave), while the AI
    // fighter's, from byte 1976, run from the image. So no start may reach 2040.
    private const int FieldStartLimit = 2040;
    private const int FieldSpanLimit = 2048;

    // The sand figure a skill raises derives from the AI fighter (2.2 KB of fields): its four fields
    // would need that record some 170 bytes smaller. It plays in no quest or tower battle measured so
    // far, and its methods are compiled by the JIT where it does.
    private static readonly HashSet<string> Left = ["Game.Battle.enemy_sandman"];

    // An object's size as the runtime lays it out (its method table's base size: header, type and fields).
    private static int BaseSize(Type t) => Marshal.ReadInt32(t.TypeHandle.Value, 4);

    [Fact]
    public void No_component_starts_its_own_fields_or_spans_them_past_two_kilobytes()
    {
        var far = new List<string>();
        foreach (var t in typeof(Game.Battle.Unit).Assembly.GetTypes())
        {
            if (!t.IsClass || t.ContainsGenericParameters || !typeof(Engine.Component).IsAssignableFrom(t) || t.BaseType is not { } parent)
            {
                continue;
            }

            var own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The fields start after the type word; the base size counts the header word before it too.
            var start = BaseSize(parent) - IntPtr.Size;
            var span = BaseSize(t) - BaseSize(parent);
            if (own.Length > 0 && (start >= FieldStartLimit || span >= FieldSpanLimit) && !Left.Contains(t.FullName!))
            {
                far.Add($"{t.FullName}: {span} bytes of fields from byte {start} ({parent.Name})");
            }
        }

        Assert.True(far.Count == 0, string.Join("\n", far));
    }
}
