using Game.Screens.Quest;
using Game.Tests.Ui;

namespace Game.Tests.QuestScreens;

/// <summary>The search dialog the factory makes: one window whose contents take a title and a body.</summary>
public sealed class SearchDialogTests : UiTestBase
{
    [Fact]
    public void The_search_dialog_shows_the_title_and_body_it_is_given_and_stays_one_window()
    {
        var contents = GmUIFactory.CreateSearchDialog();
        Assert.NotNull(contents);
        contents.SetTitileText("見つかりません");
        contents.SetBodyText("SEARCH_ITEM_NOTHING");
        Assert.Equal(("見つかりません", "SEARCH_ITEM_NOTHING"), (contents.Title, contents.Body));
        Assert.Same(contents, GmUIFactory.CreateSearchDialog());
    }
}
