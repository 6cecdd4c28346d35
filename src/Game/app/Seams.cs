// Stand-ins for what the app shell calls in other areas that do not exist yet. Each is the least
// the shell needs, behaving as its owner will; the owning area replaces it (delete the stand-in
// here and keep the names). Marked per type with the area that owns it.
using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Loop;
using Game.Data;
using GmParam;
using Vrx.Core;

namespace Game.App
{
    /// <summary>STAND-IN (save data and asset delivery): the built-in template loads of the battle, the opening demo and the unit detail.</summary>
    public static class GmAppDataSeams
    {
        /// <summary>A template by asset name; built-in templates until the bundle manager offers its own lookup.</summary>
        public static Func<string, SceneObject?> LoadPrefab { get; set; } =
            name => EngineHost.Current?.Templates.IsKnown(name) == true ? TemplateRegistry.Current.Get(name) : null;
    }
}

