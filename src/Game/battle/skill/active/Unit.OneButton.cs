namespace Game.Battle;

// Clearing the skill button prompts: only the fighter of the local player's team talks to the HUD,
// and only when the HUD exists (see PromptHud).
public partial class Unit
{
    /// <summary>Clears every barrage and one-touch prompt and the tap count.</summary>
    public void end_one_button()
    {
        if (PromptHud() is { } hud)
        {
            hud.all_clean_barrage_and_one();
            common.tap_barrage = 0;
        }
    }

    /// <summary>Clears prompt <paramref name="i"/> (unless it is kept) and the tap count.</summary>
    public void clear_one_button(int i)
    {
        if (!isEnemy && PromptHud() is { } hud)
        {
            hud.clear_barrage_and_one(i);
            common.tap_barrage = 0;
        }
    }

    /// <summary>Lets prompt <paramref name="i"/> be cleared again.</summary>
    public void reset_button_not_clear(int i)
    {
        if (!isEnemy && PromptHud() is { } hud)
        {
            hud.set_not_clear_flg(i, false);
        }
    }
}
