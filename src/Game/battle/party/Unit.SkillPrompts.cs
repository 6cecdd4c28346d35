namespace Game.Battle;

// Skill button prompts: clip events open a barrage prompt (tap repeatedly) or a one-touch prompt
// (tap once for a follow-up) on the HUD's skill panel; a later event fires the follow-up trigger
// only when the slot's follow-up was activated in time. Slots: skill 1, skill 2, super, weapon.
public partial class Unit
{
    /// <summary>The HUD is called only for a fighter of the local player's current team, and only when the main HUD exists.</summary>
    private Main_UI? PromptHud() =>
        scene is { } s && s.getMainUI() is { } hud && s.getCurrentPlayer() is { } local && local.common.team_no == common.team_no ? hud : null;

    private bool PromptAllowed() => Enabled && !common.IsAssist && common.isActivePlayer;

    public void start_barrage_button(int i)
    {
        if (PromptAllowed())
        {
            PromptHud()?.barrage_skill_button(i);
        }
    }

    public void start_barrage_button(int i, string name) => PromptHud()?.barrage_skill_button(i);

    public void start_barrage_button_skill_1(string name) => start_barrage_button(0, name);

    public void start_barrage_button_skill_2(string name) => start_barrage_button(1, name);

    public void start_barrage_button_Super_skill(string name) => start_barrage_button(2, name);

    public void start_barrage_button_weapon_skill(string name) => start_barrage_button(3, name);

    public void start_one_button(int i)
    {
        if (PromptAllowed())
        {
            PromptHud()?.one_skill_button(i);
        }
    }

    public void start_one_button(int i, string name)
    {
        if (!PromptAllowed())
        {
            return;
        }

        if ((uint)i < (uint)common.canPushOneButton.Length)
        {
            common.canPushOneButton[i] = true;
        }

        PromptHud()?.one_skill_button(i, name);
    }

    public void start_one_button_skill_1(string name) => start_one_button(0, name);

    public void start_one_button_skill_2(string name) => start_one_button(1, name);

    public void start_one_button_Super_skill(string name) => start_one_button(2, name);

    public void start_one_button_weapon_skill(string name) => start_one_button(3, name);

    public void set_button_not_clear(int i)
    {
        if (!isEnemy)
        {
            PromptHud()?.set_not_clear_flg(i, true);
        }
    }

    public void clear_barrage_button(int i)
    {
        if (!isEnemy && PromptHud() is { } hud)
        {
            hud.clear_barrage_and_one(i);
            common.tap_barrage = 0;
        }
    }

    public void end_barrage_button()
    {
        if (!isEnemy && PromptHud() is { } hud)
        {
            hud.all_clean_barrage_and_one();
            common.tap_barrage = 0;
        }
    }

    public bool isActiveOneButton(int index) => Enabled && scene?.getMainUI() is { } hud && hud.isActiveOneButton(index);

    public void start_charge_button() => isSkillChargeTime = true;

    /// <summary>Whether the follow-up of the running skill's slot was activated.</summary>
    public bool getActionActivate() => useSkillNo >= 0 && useSkillNo < common.isActionActivated.Length && common.isActionActivated[useSkillNo];

    public void setActionActivate(int index, bool flg)
    {
        if (Enabled && index >= 0 && index < common.isActionActivated.Length)
        {
            common.isActionActivated[index] = flg;
        }
    }

    public void action_activate_is_my_unit()
    {
        if (Enabled && common.action == ACTION_STATE.SKILL)
        {
            action_activate_is_my_unit(useSkillNo);
        }
    }

    public void action_activate_is_my_unit(int index)
    {
        if (Enabled && index >= 0 && index < common.isActionActivated.Length)
        {
            common.isActionActivated[index] = true;
        }
    }

    /// <summary>Fires the follow-up trigger <paramref name="key"/> of the running skill when its slot was activated.</summary>
    public void setTriggerWithActActivate(string key)
    {
        if (!Enabled || common.action != ACTION_STATE.SKILL || useSkillNo < 0 || useSkillNo >= common.isActionActivated.Length)
        {
            return;
        }

        if (common.isActionActivated[useSkillNo])
        {
            animator?.SetTrigger(key);
            common.canPushOneButton[useSkillNo] = false;
        }
    }
}
