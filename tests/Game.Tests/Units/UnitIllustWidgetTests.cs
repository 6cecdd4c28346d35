/*
 * Checks what the illustration widgets do to an Image that already shows something. Illust puts a
 * UnitIllustImage and an Image on one object, and the tests call Setup, ChangeColor and
 * ChangeAlpha, then read the Image back. The 3D board and the star frame are built inside the
 * tests and checked in the same way.
 */
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Units;

/// <summary>The illustration image, board and card: what a missing picture leaves and how colours change.</summary>
public sealed class UnitIllustWidgetTests : UnitsTestBase
{
    private static Sprite NewSprite(string name) => new(name, ImageTexture.Solid(name, Color.White), new Rect(0, 0, 1, 1));

    private static UnitIllustImage Illust(out Image image)
    {
        var o = new SceneObject("Illust");
        image = o.AddComponent<Image>();
        var illust = o.AddComponent<UnitIllustImage>();
        illust._Image = image;
        return illust;
    }

    [Theory]
    [InlineData(UnitIllustImage.IllustType.Full)]
    [InlineData(UnitIllustImage.IllustType.Cutin)]
    public void A_model_without_a_picture_keeps_the_previous_one(UnitIllustImage.IllustType type)
    {
        InScene("gm_scene_home");
        var illust = Illust(out var image);
        illust._type = type;
        var kept = NewSprite("kept");
        image.Sprite = kept;
        // Id 0 and a row with id 99999 both find no picture, and after both calls the very same
        // sprite instance must still be there.
        illust.Setup(0);
        illust.Setup(new GmParam.Chara { id = 99999 });
        Assert.Same(kept, image.Sprite);

        var board = new SceneObject("Board").AddComponent<UnitIllustImage3d>();
        board.SetupUnit(0);
        Assert.Null(board.MainTexture);
    }

    [Fact]
    public void Half_alpha_keeps_the_colour_and_a_card_with_no_stars_shows_the_first_star_picture()
    {
        InScene("gm_scene_home");
        var illust = Illust(out var image);
        illust.ChangeColor(1f, 0f, 0f, 1f);
        illust.ChangeAlpha(0.5f);
        // Only the fourth component is replaced: red at alpha 1 becomes (1, 0, 0, 0.5).
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.Color);

        var card = new SceneObject("Card");
        var star = new SceneObject("Star", card.Transform).AddComponent<Image>();
        var frame = card.AddComponent<UnitIllustFrame>();
        var one = NewSprite("one");
        var two = NewSprite("two");
        (frame._StarIcon, frame._EvolutionSprites) = (star, [one, two]);
        // Stars count from 1 and the sprites from 0, so star 2 shows index 1, while star 0 must
        // land on index 0 and not on -1.
        frame.Setup(new GMUnitData { star = 0 });
        Assert.Same(one, star.Sprite);
        frame.Setup(new GMUnitData { star = 2 });
        Assert.Same(two, star.Sprite);
    }
}
