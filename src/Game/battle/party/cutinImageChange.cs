using Engine;
using Engine.UI;

namespace Game.Battle;

/// <summary>The super-skill cut-in panel's picture: the illustration of the fighter that fired it.</summary>
[TemplateComponent]
public sealed class cutinImageChange : Component
{
    /// <summary>The panel's picture (set on the template).</summary>
    public Image? CutinImage;

    /// <summary>Shows the cut-in illustration "unit_cutin_" + the model id as five digits.</summary>
    public void ChangeImage(int modelID)
    {
        if (CutinImage != null)
        {
            CutinImage.Sprite = GmUIFactory.CreateCutinIllust(modelID);
        }
    }
}
