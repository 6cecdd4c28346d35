/*
 * Checks how the state of the player record on disk steers the title's way into registration. The
 * test saves a record, then spoils, deletes or keeps it, drops the cached repository so that the
 * file is read anew, and goes through the touch and both consents. A damaged record has to show as
 * FoundDamaged and end as isMigrate; a missing or sound one leaves both false.
 */
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.Api;

namespace Game.Tests.Title;

/// <summary>
/// A player record found damaged on a device that still holds its account's keys: the title's
/// consents lead to a registration that reads the account back from the server, not to a new
/// player's first tutorial over the account's own progress.
/// </summary>
[Collection(GameApiCollection.Name)]
public sealed class DamagedRecordTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// The object stays inactive until its components are all added, so none wakes without the
    /// others. SceneTitle is disabled as well, and the test drives it by direct calls.
    /// </summary>
    private SceneTitle Title()
    {
        var o = new SceneObject("Title");
        o.SetActive(false);
        o.AddComponent<GMNetwork>();
        o.AddComponent<GMNetAPIUser>();
        o.AddComponent<GMNetAPIShop>();
        o.AddComponent<GMNetAPIDeck>();
        o.AddComponent<GMNetAPITerms>();
        o.AddComponent<GMNetworkAPITutorial>();
        var title = o.AddComponent<SceneTitle>();
        title.Enabled = false;
        o.SetActive(true);
        title.mIsTouchEnabled = true;
        title.mTermsWindouUI = Window<TermsWindow>("Terms");
        title.mParamsWindouUI = Window<ParamsWindow>("Params");
        return title;
    }

    private static T Window<T>(string name)
        where T : Component, new()
    {
        var o = new SceneObject(name);
        var window = o.AddComponent<T>();
        o.SetActive(false);
        return window;
    }

    [Theory]
    [InlineData("damaged", true)]
    [InlineData("missing", false)]
    [InlineData("sound", false)]
    public void Only_a_damaged_player_record_reads_the_account_back(string record, bool readBack)
    {
        var file = GmSelfRepository.GetRepositoryDirectory() + GmSelfRepository.ConvertFilename(10);
        Directory.CreateDirectory(GmSelfRepository.GetRepositoryDirectory());
        // The uid is 0 in all three cases, so the sound record leads to the registration too and
        // only isMigrate tells the cases apart.
        GmSelfRepository.Instance.UserInfo.uid = 0;
        GmSelfRepository.Instance.Save();
        switch (record)
        {
            case "damaged":
                File.WriteAllText(file, "not a save file");
                break;
            case "missing":
                File.Delete(file);
                break;
        }

        // The instance in memory knows nothing of the change to the file; the next access to
        // Instance has to load it again.
        GmSelfRepository.DropInstance();
        Assert.Equal(readBack, GmSelfRepository.Instance.FoundDamaged);

        var title = Title();
        title.Touch();
        title.mTermsWindouUI!.PushConsent();
        title.mParamsWindouUI!.PushConsent();
        Host.Step();

        Assert.Contains(GMSceneID.gm_scene_register, SceneChanges);
        Assert.Equal(readBack, GmGameRepository.Instance.isMigrate);
        // The flag lives in a singleton and would otherwise carry over into later tests.
        GmGameRepository.Instance.isMigrate = false;
    }
}
