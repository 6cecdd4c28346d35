using System.Globalization;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Screens.Gacha;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The panel naming the pick-up on show in the gacha scene: name and nickname with their shadows,
/// attribute, style, rarity, a unit's voice actor, the statistics of a fresh level-1 record; its
/// detail button opens the master detail, its movie button a unit's skill movie.
/// </summary>
[TemplateComponent]
public class GmPickupModelInfoPanel : ui_base
{
    public const string MoviePath = "/YouTube/YouTube.html?id=";
    public const string MovieQuery = "&rel=0&showinfo=0&fs=0";

    public Engine.SceneObject? mNameObject;
    public Text? mNameShadowText;
    public Engine.SceneObject? mNickNameObject;
    public Text? mNickNameShadowText;
    public AttributeImageGachaUI? mAttributeIcon;
    public StyleIconUI? mStyleIcon;
    public Text? mCVText;
    public Text? mCVNameText;
    public RarityIconUI? mRarityIcon;
    public GmUnitRelateTextUI? mInfoUnitText;
    public GmWeaponRelateTextUI? mInfoWeaponText;
    public Button? mDetailButton;
    public Button? mMovieButton;
    public GmRecommendWebView? _webView;
    public Engine.SceneObject? _RecommendFrame;

    public Text? mNameText { get; private set; }

    public Text? mNickNameText { get; private set; }

    public Chara? mChara { get; private set; }

    public Weapon? mWeapon { get; private set; }

    public bool mIsViewWeapon { get; private set; }

    /// <summary>The voice actor's text key of a character: "CHARA_CV_" and at least three digits.</summary>
    public static string CvKey(int master_id) => "CHARA_CV_" + master_id.ToString("000", CultureInfo.InvariantCulture);

    public override void OnCreate()
    {
        base.OnCreate();
        mNameText = mNameObject?.GetComponentInChildren<Text>(includeInactive: true);
        mNickNameText = mNickNameObject?.GetComponentInChildren<Text>(includeInactive: true);
        mDetailButton?.OnClick.AddListener(OnClickDetailButton);
        mMovieButton?.OnClick.AddListener(OnClickMovieButton);
    }

    public void SetupUnitData(Chara data)
    {
        ArgumentNullException.ThrowIfNull(data);
        mChara = data.Copy();
        mIsViewWeapon = false;
        var unit = new GMUnitData(mChara);
        mNameObject?.GetComponent<GmUnitRelateTextUI>()?.Setup(unit, false);
        mNickNameObject?.GetComponent<GmUnitRelateTextUI>()?.Setup(unit, false);
        CopyShadows();
        mAttributeIcon?.Object.SetActive(true);
        mAttributeIcon?.Setup(unit);
        mStyleIcon?.Setup(unit);
        // A character without a voice credit in the text tables (an empty text, or none) shows no "CV." line at all.
        var cv = GmDebugRepository.Instance.DebugTemporary.IsDisplayCreatorFrame ? GMCharaTextManager.Instance.Get(CvKey(mChara.id)) : "";
        if (cv == CvKey(mChara.id))
        {
            cv = "";
        }

        Put(mCVText, cv.Length > 0 ? "CV." : "");
        Put(mCVNameText, cv);
        mRarityIcon?.Setup(unit);
        mInfoUnitText?.Setup(unit, false);
        mMovieButton?.Object.SetActive(true);
    }

    public void SetupWeaponData(Weapon data)
    {
        ArgumentNullException.ThrowIfNull(data);
        mWeapon = data.Copy();
        mIsViewWeapon = true;
        // The record's statistics come from the weapon's parameter rows, which the record joins in
        // its set-up: without it every figure of the panel would read 0.
        var weapon = new GMWeaponData(mWeapon).Init();
        mNameObject?.GetComponent<GmWeaponRelateTextUI>()?.Setup(weapon, false);
        mNickNameObject?.GetComponent<GmWeaponRelateTextUI>()?.Setup(weapon, false);
        CopyShadows();
        mAttributeIcon?.Object.SetActive(true);
        mAttributeIcon?.Setup(weapon);
        mStyleIcon?.Setup(mWeapon);
        Put(mCVText, "");
        Put(mCVNameText, "");
        mRarityIcon?.Setup(weapon);
        mInfoWeaponText?.Setup(weapon, false);
        mMovieButton?.Object.SetActive(false);
    }

    private void CopyShadows()
    {
        Put(mNameShadowText, mNameText?.Value ?? "");
        Put(mNickNameShadowText, mNickNameText?.Value ?? "");
    }

    private static void Put(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    public void OnClickDetailButton()
    {
        pushSelect();
        RejectPressTwiceButton(mDetailButton, ScreenButtonGuard);
        if (mIsViewWeapon && mWeapon != null)
        {
            GMWeaponManager.Instance.WeaponMasterForDetail = mWeapon;
            GMWeaponManager.Instance.IsViewWeaponMasterDetail = true;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
        }
        else if (!mIsViewWeapon && mChara != null)
        {
            GMUnitManager.Instance.UnitMasterForDetail = mChara;
            GMUnitManager.Instance.IsViewUnitMasterDetail = true;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        }
    }

    /// <summary>The movie page's address for a movie row's id value.</summary>
    public static string MovieUrl(string id) => GMConstantParameter.MOVIE_PAGE_URL + MoviePath + id + MovieQuery;

    public void OnClickMovieButton()
    {
        pushSelect();
        if (mChara is not { movie_id: > 0 } chara || _RecommendFrame?.GetComponent<GmRecommendFrame>() is not { } frame)
        {
            return;
        }

        var movie = GMCharaManager.Instance.FindSkillMovieFromMovieID(chara.movie_id);
        frame.SetTitle(GMSystemTextManager.Instance.Get(movie.info));
        _RecommendFrame.SetActive(true);
        _webView?.SetWebView(MovieUrl(movie.url));
    }
}

/// <summary>The frame around the recommended-video web view: its title.</summary>
[TemplateComponent]
public class GmRecommendFrame : ui_base
{
    public Text? _TitleText;

    public void SetTitle(string title)
    {
        if (_TitleText != null)
        {
            _TitleText.Value = title;
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
