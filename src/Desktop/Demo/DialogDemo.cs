/*
 * Shows two dialogs side by side, using templates and texts from a content folder found by walking
 * up from the program's own directory. Build registers the bundle folders first, then loads the
 * language, and only then makes the camera, canvas and dialogs, because the later steps read from
 * the earlier ones. Half supplies the two parents the dialogs sit in. FindContent is shared with
 * the icon demo, which prepares its bundles the same way.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game;
using Game.Data;

namespace Desktop;

/// <summary>
/// The game's dialogs from their own templates (--scene ui-dialogs): a confirm dialog made by the
/// dialog factory (title, body, OK) in the left half, the mutex dialog with its two buttons in the
/// right half. The templates and texts are read from the repository's content folder.
/// </summary>
public static class DialogDemo
{
    public const string Name = "ui-dialogs";
    public const string Title = "確認";
    public const string Body = "Dialog demo body";

    public static void Build(Scene scene)
    {
        var content = FindContent();
        if (content == null)
        {
            Log.Error("ui-dialogs: no content folder (content/bundles.json) above " + AppContext.BaseDirectory);
            return;
        }

        var source = DirectoryBundleSource.ForContentSources(content);
        // FindContent checks only for bundles.json, yet the bundles folder must exist too, as
        // GetDirectories throws without it.
        foreach (var dir in Directory.GetDirectories(Path.Combine(content, "bundles")))
        {
            // The bundle's name is the folder's last path segment, so content/bundles/abc is added
            // as "abc".
            source.Add(Path.GetFileName(dir), dir);
        }

        // The source is global and stays in place after this scene; it must be set before the
        // texts and templates below are requested.
        GMAssetBundleManager.Source = source;
        GMSystemTextManager.Instance.InitDefaultLanguage();

        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        var canvas = UiFactory.Canvas("Dialogs", 0, new Vector2(1920, 1080));
        UiFactory.EventSystem();
        var left = Half(canvas.Transform, "Left", 0f);
        var right = Half(canvas.Transform, "Right", 0.5f);

        var panel = GmUIFactory.CreateConfirmDialog(left, Title, GMSystemTextManager.Instance.Get("OK"), Body, null, null);
        panel?.SetActiveWindow(true);

        // A missing template or component skips this dialog quietly and leaves the right half
        // empty.
        if (GmTemplates.InstantiateBundle(GmUIFactory.SystemBundle, "MutexDialog", right.Transform)?.GetComponent<GmMutexDialog>() is { } mutex)
        {
            var texts = GMSystemTextManager.Instance;
            mutex.Setup(texts.Get("MUTEXDIALOG_TITLE"), texts.Get("MUTEXDIALOG_CONTENTS"), texts.Get("MUTEXDIALOG_YES_BUTTON"), texts.Get("MUTEXDIALOG_NO_BUTTON"));
        }
    }

    /// <summary>
    /// Spans half the parent's width from the given fraction: 0.5 gives anchors 0.5 to 1, which is
    /// 960 of the canvas's 1920 units.
    /// </summary>
    private static RectTransform Half(Transform parent, string name, float from)
    {
        var half = UiFactory.Panel(name, parent);
        half.AnchorMin = new Vector2(from, 0f);
        half.AnchorMax = new Vector2(from + 0.5f, 1f);
        // With no extra size or offset the panel fills exactly the area between its anchors.
        half.SizeDelta = Vector2.Zero;
        half.AnchoredPosition = Vector2.Zero;
        return half;
    }

    /// <summary>
    /// Tests the base directory, then each parent up to the root, and returns the nearest match, or
    /// null when none has content/bundles.json. From /repo/src/bin it tries /repo/src/bin/content,
    /// /repo/src/content, then /repo/content.
    /// </summary>
    internal static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "bundles.json")))
            {
                return content;
            }
        }

        return null;
    }
}
