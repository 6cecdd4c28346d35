namespace Game.Battle;

/// <summary>The versus result window the battle opened once its score window closed.</summary>
public partial class sceneGame
{
    /// <summary>The one-against-one result screen once open; none before, and in the four-player modes.</summary>
    public VsResultWindow? versus_result_window;

    /// <summary>The four-player result window once open.</summary>
    public ResultWindow4VS? result_window_4vs;
}
