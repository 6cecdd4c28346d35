using Game.Battle;
using Game.Data;

namespace Desktop.Tests;

/// <summary>The unit line-up drawn in a window of this process under the virtual display: each unit holds its style's weapon.</summary>
[Collection(RaylibInProcess.Name)]
public class LineupDrawingTests
{
    [Fact]
    public void Every_unit_of_the_lineup_holds_the_weapon_of_its_style_and_no_blade_of_its_own()
    {
        var faults = new List<string>();
        InProcessShots.Draw(LineupDemo.UnitName, () => LineupDemo.BuildUnits(null!), after: _ =>
        {
            foreach (var figure in LineupDemo.Figures)
            {
                var id = int.Parse(figure.Name.AsSpan(5, 5), System.Globalization.CultureInfo.InvariantCulture);
                var style = GMCharaManager.Instance.GetCharaMasterFromId(id).style;
                var hand = figure.Transform.FindDeep("R_Weapon");
                var held = hand?.Children.Select(c => c.Object).ToList() ?? [];
                var weapon = held.FirstOrDefault(o => o.Name.StartsWith("weapon_", StringComparison.Ordinal));
                if (weapon == null)
                {
                    faults.Add(figure.Name + ": nothing in the hand");
                    continue;
                }

                var model = int.Parse(weapon.Name.AsSpan(7, 7), System.Globalization.CultureInfo.InvariantCulture);
                var row = GMWeaponManager.Instance.GetMasterFromModelId(model);
                if (row.style != style)
                {
                    faults.Add($"{figure.Name}: holds {weapon.Name} (style {row.style}), not a weapon of style {style}");
                }

                faults.AddRange(held.Where(o => o != weapon && o.GetComponentInChildren<Engine.View.PrimitiveRenderer>() != null).Select(o => $"{figure.Name}: a part \"{o.Name}\" of its own in the hand"));
            }
        });

        Assert.Empty(faults);
    }
}
