using Engine.Input;
using Engine.Loop;
using Game.App;

namespace Desktop;

/// <summary>
/// Gives the window's own input back once an out-game input file has run its last line, so a
/// person can carry on by hand from where the file left the game.
/// </summary>
public sealed class InputHandBack(EngineHost host, GmOutGameInputPlayer player, IInputSource? windowInput) : IEngineSystem
{
    private bool _handedBack;

    public void EndOfFrame()
    {
        if (_handedBack || !player.IsDone)
        {
            return;
        }

        _handedBack = true;
        host.InputSource = windowInput;
        Console.WriteLine("input: the file has run; the window's mouse and keyboard carry on");
    }
}
