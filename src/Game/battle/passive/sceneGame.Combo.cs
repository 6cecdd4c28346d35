using System.Numerics;
using Engine;
using Engine.Loop;

namespace Game.Battle;

/// <summary>
/// The combo counter: hits of one side in a row, shown as "N HIT！" from the second hit, kept alive
/// while the other side is still reeling and wound down a short while after.
/// </summary>
public partial class sceneGame
{
    /// <summary>
    /// A combo message: its text and whether it is shown, drawn by a free-word combo message of the
    /// status-message kit (a text under a parent object shown and hidden as a whole).
    /// </summary>
    public sealed class ComboMessage
    {
        public string text = "";
        public bool active;
        public Vector2 position;
        public int fontSize;

        /// <summary>The kit's message that draws it; made again when its object is gone.</summary>
        public AbnormalMessage? view;

        /// <summary>The object shown and hidden with the message: the parent of the kit's message.</summary>
        public SceneObject? Holder => view is { IsAlive: true } v ? v.Object.Transform.Parent?.Object ?? v.Object : null;

        public void Show(string value)
        {
            text = value;
            active = true;
            if (view is not { IsAlive: true })
            {
                view = AbnormalMessage.CreateMessageFreeWordCombo(value, position, false);
                if (view?.text != null)
                {
                    view.text.FontSize = fontSize;
                }

                // Our combo template carries no canvas of its own: it is drawn on the battle HUD's,
                // from the canvas's centre, where the kit's screen points are measured from.
                if (Holder is { } holder && holder.GetComponentInParent<Engine.UI.Canvas>() == null && SceneObject.Find("Canvas") is { } canvas)
                {
                    holder.Transform.SetParent(canvas.Transform, false);
                    if (holder.GetComponent<Engine.UI.RectTransform>() is { } rect)
                    {
                        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                        rect.AnchoredPosition = Vector2.Zero;
                    }

                    view?.Place();
                }
            }

            Holder?.SetActive(true);
            if (view?.text != null)
            {
                view.text.Value = value;
            }
        }

        public void Hide()
        {
            active = false;
            Holder?.SetActive(false);
        }
    }

    public float comboRecvTime = 1f;
    public float comboDeleteTime = 1f;
    /// <summary>Where the own combo message stands: from the HUD's top-left corner, y upwards (so below the top is negative).</summary>
    public float comboMessagePosX = 230f, comboMessagePosY = -250f;
    public int MessageFontSize = 48;
    public ComboMessage? comboMessage_L, comboMessage_R;
    public ComboMessage?[] comboMessage = new ComboMessage?[TEAM_MAX];
    public int[,]? comboReceiveDamageUnits;

    /// <summary>The width of the battle HUD's canvas, which the rival's message is mirrored on (0 without one).</summary>
    private static float ComboCanvasWidth => HudAssets.CanvasRect()?.Size.X ?? 0f;

    private static bool ValidTeam(int t) => (uint)t < TEAM_MAX;

    private bool CountsExist(int t) => ValidTeam(t) && comboCount.Length == TEAM_MAX;

    public void AddCombo(DvNet.DvNetGameTeamColor team, Vector3 myPos, bool isEnemy)
    {
        var t = (int)team;
        if (isEnemy || !CountsExist(t))
        {
            return;
        }

        comboCount[t]++;
        comboRecvTimes[t] = comboRecvTime;
        isResetCombo[t] = false;
        if (comboCount[t] < 2 || game_mode == GAME_MODE.TOWER)
        {
            return;
        }

        var text = ComboText(comboCount[t]);
        if (game_mode == GAME_MODE.BATTLE_BR4)
        {
            comboMessage[t] = ShowCombo(comboMessage[t], text, new Vector2(comboMessagePosX, comboMessagePosY));
        }
        else if (t == MyTeamColor)
        {
            comboMessage_L = ShowCombo(comboMessage_L, text, new Vector2(comboMessagePosX, comboMessagePosY));
        }
        else if (isGameModeBattle())
        {
            comboMessage_R = ShowCombo(comboMessage_R, text, new Vector2(ComboCanvasWidth - comboMessagePosX, comboMessagePosY));
        }
    }

    // The combo counters' texts, made once per count ("2 HIT！", "3 HIT！", ...), the first hundred at once.
    private static readonly List<string> ComboTexts = MakeComboTexts(100);

    private static List<string> MakeComboTexts(int n)
    {
        var texts = new List<string>(n);
        for (var i = 0; i < n; i++)
        {
            texts.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " HIT！");
        }

        return texts;
    }

    /// <summary>The counter's text for <paramref name="count"/> hits, made the first time a combo reaches that count.</summary>
    public static string ComboText(int count)
    {
        if (count < 0 || count > 9999)
        {
            return count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " HIT！";
        }

        lock (ComboTexts)
        {
            while (ComboTexts.Count <= count)
            {
                ComboTexts.Add(ComboTexts.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " HIT！");
            }

            return ComboTexts[count];
        }
    }

    private ComboMessage ShowCombo(ComboMessage? m, string text, Vector2 at)
    {
        m ??= new ComboMessage { position = at, fontSize = MessageFontSize };
        m.Show(text);
        return m;
    }

    public void AddComboCount(DvNet.DvNetGameTeamColor team, bool isEnemy)
    {
        if (CountsExist((int)team))
        {
            comboCount[(int)team]++;
        }
    }

    public int GetComboCount(DvNet.DvNetGameTeamColor team) => GetComboCount((int)team);

    public int GetComboCount(int team) => CountsExist(team) ? comboCount[team] : -1;

    public bool CheckReceiveCombo(DvNet.DvNetGameTeamColor team)
    {
        var t = (int)team;
        if (!CountsExist(t) || comboRecvTimes[t] < 0f)
        {
            return false;
        }

        comboRecvTimes[t] -= Time.DeltaTime;
        if (comboRecvTimes[t] < 0f)
        {
            comboRecvTimes[t] = -1f;
            return false;
        }

        return true;
    }

    public void tellReceiveDamage(DvNet.DvNetGameTeamColor atkTeam, DvNet.DvNetGameTeamColor myTeam)
    {
        if (!ValidTeam((int)atkTeam) || !ValidTeam((int)myTeam))
        {
            return;
        }

        if (comboReceiveDamageUnits is not { Length: > 0 })
        {
            initComboReceiveArray();
        }

        comboReceiveDamageUnits![(int)atkTeam, (int)myTeam]++;
    }

    public int getNumReceiveDamageUnit(DvNet.DvNetGameTeamColor myTeam)
    {
        var g = comboReceiveDamageUnits;
        if (g == null || !ValidTeam((int)myTeam))
        {
            return -1;
        }

        var n = 0;
        for (var t = 0; t < TEAM_MAX; t++)
        {
            if (g[(int)myTeam, t] > 0)
            {
                n++;
            }
        }

        return n;
    }

    public void initComboReceiveArray()
    {
        if (comboReceiveDamageUnits == null)
        {
            comboReceiveDamageUnits = new int[TEAM_MAX, TEAM_MAX];
        }
        else
        {
            Array.Clear(comboReceiveDamageUnits);
        }
    }

    public void setResetCombo(DvNet.DvNetGameTeamColor team)
    {
        var t = (int)team;
        if (!CountsExist(t) || isResetCombo[t])
        {
            return;
        }

        isResetCombo[t] = true;
        comboDeleteTimes[t] = comboDeleteTime;
        comboCount[t] = 0;
    }

    public void ResetCombo(DvNet.DvNetGameTeamColor team) => ResetCombo((int)team);

    public void ResetCombo(int index)
    {
        if (!CountsExist(index))
        {
            return;
        }

        comboCount[index] = 0;
        comboRecvTimes[index] = -1f;
        comboDeleteTimes[index] = -1f;
        if (game_mode != GAME_MODE.TOWER && MessageOf(index) is { } m)
        {
            m.Hide();
        }
    }

    private ComboMessage? MessageOf(int t) =>
        game_mode == GAME_MODE.BATTLE_BR4 ? comboMessage[t] : t == MyTeamColor ? comboMessage_L : isGameModeBattle() ? comboMessage_R : null;

    public bool CheckComboMessageActive(DvNet.DvNetGameTeamColor team) =>
        game_mode != GAME_MODE.TOWER && ValidTeam((int)team) && MessageOf((int)team) is { active: true };

    /// <summary>The late-frame bookkeeping: open combos stay while the other side reels; closed ones wind down.</summary>
    public void ComboUpdate()
    {
        if (comboCount.Length != TEAM_MAX)
        {
            return;
        }

        for (var t = 0; t < TEAM_MAX; t++)
        {
            var team = (DvNet.DvNetGameTeamColor)t;
            if (getNumReceiveDamageUnit(team) > 0)
            {
                if (GetComboCount(t) > 1)
                {
                    isResetCombo[t] = false;
                }
                else if (CheckComboMessageActive(team))
                {
                    isResetCombo[t] = true;
                }
            }
            else if (comboRecvTimes[t] < 0f)
            {
                setResetCombo(team);
            }
        }

        for (var t = 0; t < TEAM_MAX; t++)
        {
            if (!isResetCombo[t])
            {
                continue;
            }

            if (comboDeleteTimes[t] > 0f)
            {
                comboDeleteTimes[t] -= Time.DeltaTime;
                if (comboDeleteTimes[t] < 0f)
                {
                    ResetCombo(t);
                }
            }
            else if (comboCount[t] > 0)
            {
                ResetCombo(t);
            }
        }

        initComboReceiveArray();
    }
}
