using Engine;
using Engine.UI;

namespace Game;

/// <summary>What is wrong with a picture a player sees in an icon or illustration slot.</summary>
public enum PictureFaultKind
{
    /// <summary>The icon is set up for a record, but its picture slot shows nothing (the picture is missing).</summary>
    NoPicture,

    /// <summary>The picture slot is drawn without a picture: a plain coloured square.</summary>
    FlatFill,

    /// <summary>Two different records of one kind of icon show the same picture.</summary>
    Shared,
}

/// <summary>One picture slot that fails the audit, with its path and what it was to show.</summary>
public readonly record struct PictureFault(PictureFaultKind Kind, string Path, string Detail)
{
    public override string ToString() => Kind switch
    {
        PictureFaultKind.NoPicture => "no picture",
        PictureFaultKind.FlatFill => "flat fill",
        _ => "shared",
    } + ": " + Path + " (" + Detail + ")";
}

/// <summary>
/// Reads the picture slots the canvases draw this frame: each icon on the screen (any of its
/// graphics drawn) that was set up for a record must show that record's picture, drawn from a
/// texture, and no two different records of one kind of icon may show the same texture; a unit
/// illustration drawn must carry its picture too.
/// </summary>
public static class PictureAudit
{
    public static List<PictureFault> Find(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var drawn = new HashSet<Graphic>();
        foreach (var canvas in ui.SortedCanvases)
        {
            if (!canvas.IsAlive || !canvas.Enabled || !canvas.Object.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var item in canvas.DrawItems)
            {
                if (!item.Hidden && item.Alpha > 0.01f && item.Graphic.Color.A > 0.01f)
                {
                    drawn.Add(item.Graphic);
                }
            }
        }

        // The icons and illustrations on the screen: those any drawn graphic belongs to.
        var icons = new HashSet<GmBaseIcon>();
        var illustrations = new HashSet<GmUnitIllustIcon>();
        var rewardRows = new HashSet<GMPresentItemCell>();
        foreach (var graphic in drawn)
        {
            for (var t = graphic.Transform; t != null; t = t.Parent)
            {
                if (t.Object.GetComponent<GMPresentItemCell>() is { } row)
                {
                    rewardRows.Add(row);
                    break;
                }

                if (t.Object.GetComponent<GmBaseIcon>() is { } icon)
                {
                    icons.Add(icon);
                    break;
                }

                if (t.Object.GetComponent<GmUnitIllustIcon>() is { } illustration)
                {
                    illustrations.Add(illustration);
                    break;
                }
            }
        }

        var faults = new List<PictureFault>();
        // A picture by its texture's asset name (a texture loaded twice is still one picture).
        var owners = new Dictionary<(Type Kind, object Picture), (string Record, string Path)>();
        foreach (var icon in icons.Where(i => i.IsAlive && i.Shows.Length > 0).OrderBy(i => i.Transform.Path, StringComparer.Ordinal))
        {
            if (icon._IconImage is not { IsAlive: true } image || !image.Object.ActiveInHierarchy)
            {
                continue;
            }

            var path = icon.Transform.Path;
            if (image.Sprite is not { } sprite)
            {
                faults.Add(new PictureFault(drawn.Contains(image) ? PictureFaultKind.FlatFill : PictureFaultKind.NoPicture, path, icon.Shows));
                continue;
            }

            if (!drawn.Contains(image))
            {
                continue; // shown see-through or masked on purpose: nothing to compare
            }

            var key = (icon.GetType(), sprite.Texture.Name.Length > 0 ? (object)sprite.Texture.Name : sprite.Texture);
            if (!owners.TryGetValue(key, out var owner))
            {
                owners[key] = (icon.Shows, path);
            }
            else if (owner.Record != icon.Shows)
            {
                faults.Add(new PictureFault(PictureFaultKind.Shared, path, icon.Shows + " shows the picture of " + owner.Record + " at " + owner.Path));
            }
        }

        foreach (var illustration in illustrations.Where(i => i.IsAlive).OrderBy(i => i.Transform.Path, StringComparer.Ordinal))
        {
            if (illustration.mCutinImage is { IsAlive: true, Sprite: null } image && drawn.Contains(image))
            {
                faults.Add(new PictureFault(PictureFaultKind.FlatFill, image.Transform.Path, "unit illustration"));
            }
        }

        // A received-reward row shows the reward's picture beside its name; a kind without one leaves its slot hidden.
        foreach (var row in rewardRows.Where(r => r.IsAlive && r.IsSetUp).OrderBy(r => r.Transform.Path, StringComparer.Ordinal))
        {
            if (row.IconImage is not { IsAlive: true } image)
            {
                faults.Add(new PictureFault(PictureFaultKind.NoPicture, row.Transform.Path, "reward row without a picture slot: " + row.reward_type + " " + row.master_id));
            }
            else if (image.Sprite == null && drawn.Contains(image))
            {
                faults.Add(new PictureFault(PictureFaultKind.FlatFill, image.Transform.Path, "reward row: " + row.reward_type + " " + row.master_id));
            }
        }

        return faults;
    }

    /// <summary>
    /// The pieces of the drawn stages (<see cref="DrawnStage"/>) among <paramref name="objects"/> that the
    /// player sees as a plain shape, or as a picture piece without its picture.
    /// </summary>
    public static List<PictureFault> FindStage(IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var faults = new List<PictureFault>();
        foreach (var stage in objects)
        {
            if (!stage.IsAlive || !stage.ActiveInHierarchy || stage.GetComponent<DrawnStage>() == null)
            {
                continue;
            }

            foreach (var r in stage.GetComponentsInChildren<Engine.View.Renderer>())
            {
                if (!r.Enabled || r.Color.A <= 0.01f)
                {
                    continue;
                }

                if (r is Engine.View.PrimitiveRenderer shape)
                {
                    faults.Add(new PictureFault(PictureFaultKind.FlatFill, r.Transform.Path, "stage piece drawn as a plain " + shape.Shape.ToString().ToLowerInvariant()));
                }
                else if (r is Engine.View.PictureRenderer { Texture: null })
                {
                    faults.Add(new PictureFault(PictureFaultKind.NoPicture, r.Transform.Path, "stage piece"));
                }
            }
        }

        return faults;
    }
}

/// <summary>
/// Marks a 3D stage whose pieces are drawn pictures: the picture audit reports a piece under it
/// drawn as a plain shape or a picture piece without its picture.
/// </summary>
public sealed class DrawnStage : Component
{
}
