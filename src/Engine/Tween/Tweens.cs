using System.Numerics;
using Engine.Loop;

namespace Engine.Tween;

/// <summary>
/// The value-tween library as game code calls it: tweens started on a scene object from a named
/// parameter table (<see cref="TweenArgs"/>), and stop, pause and resume per object or for all.
/// <para>Keys (case-insensitive, underscores ignored):</para>
/// <list type="bullet">
/// <item>"time" (seconds, default 1), or "speed" (units per second; used when "time" is absent),
/// "delay" (seconds before the tween moves, default 0);</item>
/// <item>"easetype": a name ("easeOutQuad", "linear", ...) or the number of <see cref="EaseType"/>
/// (default easeOutExpo); "looptype": "none" / "loop" / "pingPong" or 0 / 1 / 2;</item>
/// <item>"ignoretimescale": true runs on real time (it goes on while the time scale is 0);</item>
/// <item>"onstart", "onupdate", "oncomplete": method names called on every component of
/// "onstarttarget" / "onupdatetarget" / "oncompletetarget" (default: the tween's object), with
/// "onstartparams" / "onupdateparams" / "oncompleteparams" as a fixed argument. A value tween hands
/// each step's value to "onupdate" (a float, an int (truncated), a 2D or 3D vector or a colour,
/// whichever form the method takes); "oncomplete" is called at the end of every pass;</item>
/// <item>"name": stop by name with <see cref="StopByName"/>;</item>
/// <item>value tweens: "from", "to" (numbers, 2D or 3D vectors, or colours);</item>
/// <item>move tweens: "position" (a point or an object), or "x"/"y"/"z" alone, or "path" (a list of
/// points the object moves through, starting at the first), "islocal" (parent space; default world);
/// rotate: "rotation" (Euler degrees, or an object), "x"/"y"/"z", "islocal"; scale: "scale", "x"/"y"/"z".
/// "from" gives a start value instead of the current one; the *By forms take "amount" (or "x"/"y"/"z").</item>
/// </list>
/// A move, rotate or scale tween that begins ends a running one of the same kind on that object.
/// Bad input (no target, a wrong value type) logs a line and returns an invalid handle.
/// </summary>
public static class Tweens
{
    public static TweenArgs Hash(params object?[] keysAndValues) => TweenArgs.Of(keysAndValues);

    public static TweenHandle ValueTo(SceneObject? target, TweenArgs args) => Start(TweenKind.Value, target, args);

    public static TweenHandle MoveTo(SceneObject? target, TweenArgs args) => Start(TweenKind.Move, target, args);

    public static TweenHandle MoveTo(SceneObject? target, Vector3 position, float time) =>
        Start(TweenKind.Move, target, new TweenArgs { { "position", position }, { "time", time } });

    /// <summary>Moves by "amount" (or "x"/"y"/"z") from where the object is when the tween begins.</summary>
    public static TweenHandle MoveBy(SceneObject? target, TweenArgs args) => StartRelative(TweenKind.Move, target, args);

    public static TweenHandle RotateTo(SceneObject? target, TweenArgs args) => Start(TweenKind.Rotate, target, args);

    public static TweenHandle RotateTo(SceneObject? target, Vector3 eulerDegrees, float time) =>
        Start(TweenKind.Rotate, target, new TweenArgs { { "rotation", eulerDegrees }, { "time", time } });

    /// <summary>Turns by "amount" degrees (or "x"/"y"/"z").</summary>
    public static TweenHandle RotateBy(SceneObject? target, TweenArgs args) => StartRelative(TweenKind.Rotate, target, args);

    public static TweenHandle ScaleTo(SceneObject? target, TweenArgs args) => Start(TweenKind.Scale, target, args);

    public static TweenHandle ScaleTo(SceneObject? target, Vector3 scale, float time) =>
        Start(TweenKind.Scale, target, new TweenArgs { { "scale", scale }, { "time", time } });

    /// <summary>Multiplies the scale by "amount" (or "x"/"y"/"z").</summary>
    public static TweenHandle ScaleBy(SceneObject? target, TweenArgs args) => StartRelative(TweenKind.Scale, target, args);

    /// <summary>Ends every tween on the object (and, when asked, on the objects below it).</summary>
    public static int Stop(SceneObject? target, bool includeChildren = false) =>
        SystemOf(target)?.Stop(target!, includeChildren) ?? 0;

    /// <summary>Ends the tweens of one kind on the object.</summary>
    public static int Stop(SceneObject? target, TweenKind kind) => SystemOf(target)?.Stop(target!, kind) ?? 0;

    /// <summary>Ends every running tween (those forgotten by <see cref="Clear"/> excepted).</summary>
    public static int Stop() => Current?.StopAll() ?? 0;

    public static int StopByName(string name) => Current?.StopByName(name) ?? 0;

    public static int Pause(SceneObject? target, bool includeChildren = false) =>
        SystemOf(target)?.Pause(target!, includeChildren) ?? 0;

    public static int Pause() => Current?.PauseAll() ?? 0;

    public static int Resume(SceneObject? target, bool includeChildren = false) =>
        SystemOf(target)?.Resume(target!, includeChildren) ?? 0;

    public static int Resume() => Current?.ResumeAll() ?? 0;

    /// <summary>Empties the library's list of running tweens; they run on, but the library-wide calls no longer reach them.</summary>
    public static int Clear() => Current?.Clear() ?? 0;

    /// <summary>Tweens not yet ended on the object.</summary>
    public static int Count(SceneObject? target, TweenKind? kind = null) => SystemOf(target)?.CountOn(target!, kind) ?? 0;

    /// <summary>Tweens not yet ended in the current host.</summary>
    public static int Count() => Current?.Count ?? 0;

    private static TweenSystem? Current => EngineHost.Current is { } host ? TweenSystem.For(host) : null;

    private static TweenSystem? SystemOf(SceneObject? target)
    {
        var host = target?.World?.Host ?? EngineHost.Current;
        return target == null || host == null ? null : TweenSystem.For(host);
    }

    private static TweenHandle Start(TweenKind kind, SceneObject? target, TweenArgs? args, bool relative = false)
    {
        if (target != null && target.World == null)
        {
            Log.Warning($"{kind.ToString().ToLowerInvariant()} tween not started: \"{target.Name}\" is a template, not a live object");
            return default;
        }

        var system = SystemOf(target);
        if (system == null)
        {
            Log.Warning($"{kind.ToString().ToLowerInvariant()} tween not started: {(target == null ? "no target object" : "no engine host")}");
            return default;
        }

        return system.Start(kind, target, args, relative);
    }

    private static TweenHandle StartRelative(TweenKind kind, SceneObject? target, TweenArgs? args) => Start(kind, target, args, relative: true);
}
