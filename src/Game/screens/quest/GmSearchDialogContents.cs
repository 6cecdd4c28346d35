/*
 * Reads and writes a search dialog's title and body directly on two optional text widgets, keeping
 * no copy.
 */
using Engine.UI;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the template

/// <summary>The contents of the search dialog "GmSearchDialog": a title and a body.</summary>
[TemplateComponent]
public class GmSearchDialogContents : GmBaseContentsUI
{
    public Text? _TitleText;
    public Text? _BodyText;

    /// <summary>
    /// Empty while the widget is null, even after a set call.
    /// </summary>
    public string Title => _TitleText?.Value ?? "";

    public string Body => _BodyText?.Value ?? "";

    public void SetBodyText(string text)
    {
        if (_BodyText != null)
        {
            // A null text clears the body.
            _BodyText.Value = text ?? "";
        }
    }

    public void SetTitileText(string text)
    {
        // Without a widget the text is dropped, not kept for later.
        if (_TitleText != null)
        {
            _TitleText.Value = text ?? "";
        }
    }
}
