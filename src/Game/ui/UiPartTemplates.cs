using Engine.UI;
using Game.Api;

namespace Game;

/// <summary>The shared screen parts that templates name: windows, gauges, header bar, tabs, paging, labels.</summary>
public static partial class GmTemplates
{
    /// <summary>The header bar's built-in template: a canvas named as the scenes look the bar up.</summary>
    public const string StatusBarPath = "UI/CanvasStatusBar";}
