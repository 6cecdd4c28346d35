using System.Collections;
using System.Reflection;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>A headless battle's game record reaches the game's own record object, every field of it.</summary>
public sealed class HeadlessBattleRecordTests : BattleTestBase
{
    [Fact]
    public void Every_field_of_the_record_reaches_the_games_record_and_the_games_object_stays()
    {
        var target = GmGameRepository.Instance.GameInfo;
        var record = new GmGameRepository.GmGameInfo();
        var fields = typeof(GmGameRepository.GmGameInfo).GetFields(BindingFlags.Public | BindingFlags.Instance);
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(record, Unlike(fields[i], fields[i].GetValue(target), i));
        }

        HeadlessBattle.ApplyRecord(record);

        Assert.Same(target, GmGameRepository.Instance.GameInfo);
        Assert.All(fields, f => Assert.True(Equals(f.GetValue(record), f.GetValue(target)), f.Name + " is not copied"));
    }

    // A value of the field's type that the game's record does not hold: another number, the other
    // flag, another member of the enum, a text of its own, a list object of its own.
    private static object Unlike(FieldInfo field, object? current, int i)
    {
        var type = field.FieldType;
        if (type == typeof(int))
        {
            return (current is int n ? n : 0) + 1000 + i;
        }

        if (type == typeof(bool))
        {
            return current is not true;
        }

        if (type == typeof(string))
        {
            return "field " + i;
        }

        if (type.IsEnum)
        {
            return Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current));
        }

        if (typeof(IList).IsAssignableFrom(type))
        {
            return Activator.CreateInstance(type)!;
        }

        throw new InvalidOperationException($"{field.Name} is a {type.Name}: give the test a value of that type");
    }
}
