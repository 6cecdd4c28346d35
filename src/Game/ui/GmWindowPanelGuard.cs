using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Keeps a press on a window's panel from reaching the window's background button: a window whose
/// own object is that button would close at a press anywhere in its panel (on a list, a text, a
/// picture) that no button of its own takes. Beside the panel, a press still closes it.
/// </summary>
[TemplateComponent]
public class GmWindowPanelGuard : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
