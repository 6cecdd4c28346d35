using Engine.View;
using Game;
using Game.Data;

namespace Desktop.Tests;

/// <summary>The unit detail demo's 3D model, drawn in a window of this process under the virtual display.</summary>
[Collection(RaylibInProcess.Name)]
public class UnitDetailModelTests
{
    [Fact]
    public void The_model_holds_one_copy_of_its_equipped_weapon_in_each_hand_not_the_style_s_default()
    {
        var held = new List<string>();
        InProcessShots.Draw(DetailScreensDemo.UnitName, () => DetailScreensDemo.BuildUnit(null!), new Engine.Raylib.WindowOptions { Frames = 20, Audio = false }, _ =>
        {
            var screen = addSceneUnitInfo.Find()!;
            var model = screen.GetBeforeUnitModel()!;
            foreach (var hand in new[] { "R_Weapon", "L_Weapon" })
            {
                var node = model.Transform.FindDeep(hand)!;
                held.AddRange(node.Children.Where(c => c.Object.IsAlive && c.Object.GetComponentInChildren<PrimitiveRenderer>() != null).Select(c => hand + ":" + c.Name));
            }

            // The demo's unit holds a weapon whose model is not its style's default one.
            var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(screen.UnitData!.weapon_id)!;
            var name = "weapon_" + GMWeaponManager.Instance.GetMasterFromId(weapon.master_id).model_id.ToString("D7", System.Globalization.CultureInfo.InvariantCulture);
            Assert.NotEqual("weapon_" + ((int)screen.UnitData.style).ToString("D7", System.Globalization.CultureInfo.InvariantCulture), name);
            Assert.Equal(["R_Weapon:" + name, "L_Weapon:" + name], held); // the left model (the "_l" one) goes by the weapon's name too
        });
    }
}
