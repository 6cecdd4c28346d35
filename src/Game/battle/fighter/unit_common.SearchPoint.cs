using Engine;
using Engine.Assets;
using Engine.View;

namespace Game.Battle;

/// <summary>The point on a fighter's body that searches and aim lines look at (see <see cref="unit_common.searchObject"/>).</summary>
[Engine.UI.TemplateComponent]
public sealed class SearchPointFinder : Component
{
    /// <summary>The fighter whose body carries the point.</summary>
    public Unit? user;

    public DvNet.DvNetGameTeamColor teamColor;
}

public partial class unit_common
{
    /// <summary>The built-in search-point template; the bundles' "effects/SearchObject" stands in when it is missing.</summary>
    public const string SearchPointResource = "unit/SearchObject";
    public const string SearchPointBundle = "effects/SearchObject";

    /// <summary>The built-in resource file of the search point; none (quietly) when the program ships none.</summary>
    private static SceneObject? SearchPointFile()
    {
        GmTemplates.RegisterComponents();
        return Resources.Load<TemplateAsset>(SearchPointResource) != null ? GmTemplates.Resource(SearchPointResource) : null;
    }

    /// <summary>
    /// Hangs the search point in the body: under the bone two below the top of the hierarchy on the
    /// way to the first body mesh's root bone (a weapon's mesh does not count). Without such a mesh, the
    /// first child of the last root bone looked at carries it. Nothing without a template.
    /// </summary>
    public void IncludeSearchPoint()
    {
        var template = ActionResource.LoadResourcePrefab(SearchPointResource, false) ?? SearchPointFile() ?? ActionResource.LoadPrefab(SearchPointBundle, false);
        Transform? parent = null;
        Transform? owner = null;
        Transform? lastRoot = null;
        var found = false;
        foreach (var skin in GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            var root = skin.RootBone;
            lastRoot = root ?? lastRoot;
            if (skin.Transform.Parent?.Object.Tag == "WEAPON" || root?.Parent?.Parent is null)
            {
                continue;
            }

            // Up from the root bone to the bone whose grand-parent is the top; the point goes on the
            // bone just below it on that path (none when the root bone is that bone itself).
            Transform? below = null;
            var bone = root;
            while (bone.Parent!.Parent!.Parent != null)
            {
                below = bone;
                bone = bone.Parent;
            }

            parent = below;
            owner = bone.Parent.Parent;
            found = true;
            break;
        }

        if (!found && lastRoot is { ChildCount: > 0 })
        {
            parent = lastRoot.GetChild(0);
            owner = lastRoot.Parent;
        }

        if (parent == null || owner == null || template == null)
        {
            return;
        }

        var point = SceneObject.Instantiate(template, parent);
        point.Transform.LocalPosition = default;
        if (point.GetComponent<SearchPointFinder>() is { } finder)
        {
            finder.user = owner.Object.GetComponent<Unit>();
            finder.teamColor = team_no;
        }

        searchObject = point.Transform;
    }
}
