/*
 * Turns a content folder into a delivery tree in two phases: reading, planning and checking come
 * first, and the output is touched once the shared error list is known to be empty. Builder.Run
 * drives both: it reads the manifest, collects and fingerprints each bundle's files, runs the
 * cross-bundle checks, and prepares in memory the bundles that differ from the last run. What may
 * be kept is decided from the previous run's state file and bundle list. Parallel steps gather
 * into concurrent collections in no fixed order, so results are sorted where order shows. The
 * state is written last, so a run cut short leaves the old fingerprints and its changed bundles
 * are built again.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Game.Data;

namespace ContentBuilder;

public sealed class BuildOptions
{
    /// <summary>The data version the tree is for: 1 or more writes it below "v" + version + "/"; 0 at the top.</summary>
    public int DataVersion { get; init; }
}

/// <summary>What a build did.</summary>
public sealed class BuildResult
{
    /// <summary>
    /// Empty after a successful run; after a failed one it holds the faults of the stages that ran,
    /// without duplicates, sorted by file and then line.
    /// </summary>
    public required IReadOnlyList<BuildError> Errors { get; init; }

    /// <summary>Files written (full paths), in no particular order; empty when nothing changed.</summary>
    public required IReadOnlyList<string> Written { get; init; }

    /// <summary>Files removed because their bundle or streaming file left the content.</summary>
    public required IReadOnlyList<string> Removed { get; init; }

    /// <summary>
    /// Counts the bundles in the new list, those kept from the last run as well as those just
    /// written; stays 0 when the build failed.
    /// </summary>
    public int BundleCount { get; init; }

    /// <summary>
    /// Sum of the listed sizes of kept and rebuilt bundles together, so it is the size of the
    /// delivery and not of what this run wrote.
    /// </summary>
    public long BundleBytes { get; init; }

    /// <summary>
    /// Number of rows in the streaming list, including files that were unchanged and therefore not
    /// copied.
    /// </summary>
    public int StreamingCount { get; init; }

    /// <summary>The folder the platform's bundles and "crc.json" are in.</summary>
    public string BundleFolder { get; init; } = "";

    /// <summary>
    /// Rests on the error list alone: a run that wrote nothing because nothing changed is still Ok.
    /// </summary>
    public bool Ok => Errors.Count == 0;
}

/// <summary>
/// Turns the content folder into the tree the asset server delivers:
/// <code>
/// [v{N}/]{platform}/crc.json                   the bundle list
/// [v{N}/]{platform}/{bundle}                   one file per bundle (names with "/" nest)
/// [v{N}/]StreamingAssets/{platform}/assetinfo.db   the enciphered streaming-asset list
/// [v{N}/]StreamingAssets/{platform}/{file}     the streaming files
/// </code>
/// It checks everything it reads and stops before writing anything when a fault is found (each
/// with its file and line). It is incremental: a bundle whose files did not change (by size and
/// time) keeps its file and its checksum from the previous "crc.json"; a run with no change
/// writes nothing.
/// </summary>
public static class Builder
{
    /// <summary>Raised when the way bundles are built changes, so every bundle is built again.</summary>
    private const int Format = 1;

    /// <summary>
    /// Lies at the top of the version's tree, so each version folder keeps its own record of
    /// fingerprints and is compared with its own last run.
    /// </summary>
    private const string StateFile = ".content-state.json";
    private const string ListFile = "crc.json";
    /// <summary>
    /// Because this file is written into the same folder as the streaming files, PlanStreaming
    /// refuses a streaming file of this name.
    /// </summary>
    private const string StreamingListFile = "assetinfo.db";

    /// <summary>
    /// Faults in the content come back through BuildResult.Errors, while an I/O failure during the
    /// write phase is not caught here and reaches the caller as an exception.
    /// </summary>
    public static BuildResult Run(string contentDirectory, string outputDirectory, BuildOptions? options = null)
    {
        options ??= new BuildOptions();
        var content = Path.GetFullPath(contentDirectory);
        var errors = new List<BuildError>();
        // Null means there is no manifest to work from, so the run ends at once. Errors added
        // alongside a usable manifest stay in the list and stop the run at the count check before
        // writing, after the other checks have reported too.
        var manifest = Manifest.Read(content, errors);
        if (manifest == null)
        {
            return Failed(errors);
        }

        // Version 3 with output "out" gives "out/v3"; 0 or a negative number gives "out" itself.
        // The invariant culture keeps the folder name the same on every machine.
        var root = Path.GetFullPath(options.DataVersion >= 1
            ? Path.Combine(outputDirectory, "v" + options.DataVersion.ToString(CultureInfo.InvariantCulture))
            : outputDirectory);
        var bundleFolder = Path.Combine(root, manifest.Platform);
        var streamingFolder = Path.Combine(root, "StreamingAssets", manifest.Platform);
        var listPath = Path.Combine(bundleFolder, ListFile);
        var state = ReadState(Path.Combine(root, StateFile));
        // Read before planning because a bundle can be kept only with its old checksum and size. A
        // damaged list adds an error, which ends the run.
        var previous = ReadPreviousList(listPath, errors);

        // Plan: which bundles changed (by their files' sizes and times), then check and build those.
        // A controller that extends a base is built again when its base (or the base's base) changes.
        var collected = new ConcurrentBag<(BundleSpec Spec, List<SourceFile> Files)>();
        // Collect runs on several threads at once, and List is not made for concurrent adds, so
        // faults go into a bag first and are moved to the error list afterwards.
        var planErrors = new ConcurrentBag<BuildError>();
        Parallel.ForEach(manifest.Bundles, spec => collected.Add((spec, Collect(spec, content, planErrors))));
        // Needs every bundle's files collected first: a controller may extend one in another
        // bundle, and both the fingerprints below and the merge in Prepare look bases up here.
        var controllers = new ControllerSources(collected);
        var plans = new ConcurrentBag<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)>();
        Parallel.ForEach(collected, c => plans.Add((c.Spec, Fingerprint(c.Spec, c.Files, controllers), c.Files)));
        errors.AddRange(planErrors);
        // The cross-bundle checks take all plans, changed or not, since a change in one bundle can
        // break a name used in another whose own files are untouched.
        errors.AddRange(CheckAttackIds(plans));
        errors.AddRange(CheckHitObjects(plans));
        errors.AddRange(CheckSkillDrivers(plans));
        errors.AddRange(CheckStageNames(plans));
        errors.AddRange(CheckEnemyAnimators(plans, controllers));
        errors.AddRange(CheckOrochiRows(plans));
        errors.AddRange(CheckClipEffects(plans));
        errors.AddRange(CheckUnlistedBundleFiles(content, plans));

        var entries = new ConcurrentDictionary<string, BundleInfo>(StringComparer.Ordinal);
        var toBuild = new List<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)>();
        foreach (var plan in plans)
        {
            var output = BundlePath(bundleFolder, plan.Spec.Name);
            // A bundle is kept when three things agree: its fingerprint equals the stored one, the
            // previous list has an entry for it, and its file on disk has the listed size. A
            // deleted output file gives size -1 and is therefore built again, even though its
            // sources did not change.
            if (state.bundles != null && state.bundles.TryGetValue(plan.Spec.Name, out var was) && was == plan.Fingerprint
                && previous.TryGetValue(plan.Spec.Name, out var listed) && FileSize(output) == listed.Size)
            {
                entries[plan.Spec.Name] = listed;
            }
            else
            {
                toBuild.Add(plan);
            }
        }

        var built = new ConcurrentDictionary<string, (BundleWriter Writer, string Fingerprint)>(StringComparer.Ordinal);
        var buildErrors = new ConcurrentBag<BuildError>();
        Parallel.ForEach(toBuild, plan =>
        {
            // Prepare only fills a writer in memory. A bundle at fault returns null and is missing
            // from the built set, but its errors stop the run before that gap could reach the
            // list.
            if (Prepare(plan.Spec, plan.Files, controllers, buildErrors) is { } writer)
            {
                built[plan.Spec.Name] = (writer, plan.Fingerprint);
            }
        });
        errors.AddRange(buildErrors);

        // Planned before the error check so that streaming faults are reported in the same run as
        // bundle faults. It copies nothing itself.
        var streaming = PlanStreaming(content, manifest, state, errors);
        // The gate between the phases: below it the content has passed its checks, above it no
        // output has been changed. A new check has to add its errors before this point.
        if (errors.Count > 0)
        {
            return Failed(errors);
        }

        // Both prepared forms are made after the gate, because they read content that the checks
        // have passed, and before the first write, so that an exception in them leaves the output
        // as it was.
        var prepared = PrepareMasterTables(plans);
        var preparedAttackRows = PrepareAttackRows(plans);

        // Write: changed bundles, then the lists, then the state; nothing is written above this line.
        var written = new ConcurrentBag<string>();
        Parallel.ForEach(built, pair =>
        {
            var path = BundlePath(bundleFolder, pair.Key);
            // WriteToFile returns the entry with the checksum and size for the list. Together with
            // the kept entries filled in earlier, this makes the map complete for the manifest.
            entries[pair.Key] = pair.Value.Writer.WriteToFile(path);
            written.Add(path);
        });

        var removed = new List<string>();
        // Goes by the names in the old state and not by what lies in the folder, so files the
        // build has no record of are left alone.
        foreach (var gone in (state.bundles?.Keys ?? Enumerable.Empty<string>()).Where(name => manifest.Bundles.All(b => b.Name != name)))
        {
            if (DeleteFile(BundlePath(bundleFolder, gone), bundleFolder))
            {
                removed.Add(BundlePath(bundleFolder, gone));
            }
        }

        // Sorted by ordinal name because the map has no fixed order; without it the same content
        // could give a list with different bytes and be written again.
        var list = CrcList.Write(entries.Values.OrderBy(e => e.Name, StringComparer.Ordinal).Select(e => (e.Name, e.Crc, e.Size)));
        if (WriteIfChanged(listPath, Encoding.UTF8.GetBytes(list)))
        {
            written.Add(listPath);
        }

        foreach (var file in streaming.Copy)
        {
            var target = Path.Combine(streamingFolder, file.Name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copied under a temporary name and then moved into place, so an interrupted copy
            // leaves a ".part" file and not a truncated streaming file under its delivered name.
            var temporary = target + ".part";
            File.Copy(file.Source, temporary, overwrite: true);
            File.Move(temporary, target, overwrite: true);
            written.Add(target);
        }

        foreach (var gone in streaming.Removed)
        {
            var path = Path.Combine(streamingFolder, gone);
            if (DeleteFile(path, streamingFolder))
            {
                removed.Add(path);
            }
        }

        // The comparison with the old list is made on the enciphered text, so the file is left
        // alone only if Encrypt gives the same text for the same rows.
        var streamingList = Encryptor.Encrypt(StreamingAssetList.Write(streaming.Rows));
        var streamingListPath = Path.Combine(streamingFolder, StreamingListFile);
        if (WriteIfChanged(streamingListPath, Encoding.UTF8.GetBytes(streamingList)))
        {
            written.Add(streamingListPath);
        }

        var preparedPath = Path.Combine(root, GmParam.PreparedTables.Folder, GmParam.PreparedTables.FileName);
        // Null means the content has no master tables now. The file of an earlier build is then
        // deleted, so the tree does not go on carrying tables whose sources are gone.
        if (prepared is null)
        {
            if (DeleteFile(preparedPath, root))
            {
                removed.Add(preparedPath);
            }
        }
        else if (WriteIfChanged(preparedPath, prepared))
        {
            written.Add(preparedPath);
        }

        var attackRowsPath = Game.Battle.PreparedAttackRows.PathIn(Path.Combine(root, GmParam.PreparedTables.Folder));
        // Null covers both a missing attack table and one that did not parse; in either case rows
        // prepared from an older table must not stay behind.
        if (preparedAttackRows is null)
        {
            if (DeleteFile(attackRowsPath, root))
            {
                removed.Add(attackRowsPath);
            }
        }
        else if (WriteIfChanged(attackRowsPath, preparedAttackRows))
        {
            written.Add(attackRowsPath);
        }

        // The opening movie is drawn in code for content with web files; the web stand-in serves it from the top of the tree.
        var moviePath = Path.Combine(Path.GetFullPath(outputDirectory), OpeningMovie.RelativePath);
        if (Directory.Exists(Path.Combine(content, "web")) && WriteIfChanged(moviePath, OpeningMovie.Build()))
        {
            written.Add(moviePath);
        }

        // Takes the fingerprints of all plans, kept ones included; a bundle left out here would be
        // built again next time and would not be recognised as gone when it leaves the manifest.
        var newState = new StateJson
        {
            format = Format,
            bundles = plans.ToDictionary(p => p.Spec.Name, p => p.Fingerprint, StringComparer.Ordinal),
            streaming = streaming.State,
        };
        var stateBytes = JsonSerializer.SerializeToUtf8Bytes(Sorted(newState), ManifestJsonContext.Default.StateJson);
        // The result is ignored on purpose of the report: the state file is bookkeeping and does
        // not appear in Written.
        WriteIfChanged(Path.Combine(root, StateFile), stateBytes);

        return new BuildResult
        {
            Errors = [],
            Written = [.. written],
            Removed = removed,
            BundleCount = entries.Count,
            BundleBytes = entries.Values.Sum(e => e.Size),
            StreamingCount = streaming.Rows.Count,
            BundleFolder = bundleFolder,
        };
    }

    private static BuildResult Failed(List<BuildError> errors) => new()
    {
        Errors = [.. errors.Distinct().OrderBy(e => e.File, StringComparer.Ordinal).ThenBy(e => e.Line)],
        Written = [],
        Removed = [],
    };

    // ---- bundles -------------------------------------------------------------------------------

    private sealed record SourceFile(string FullPath, string Relative, string Leaf, long Length, long Ticks, FolderSpec Folder);

    /// <summary>Every file of a bundle's folders (hidden files left out), in a fixed order, with duplicate leaf names refused.</summary>
    private static List<SourceFile> Collect(BundleSpec spec, string content, ConcurrentBag<BuildError> errors)
    {
        var files = new List<SourceFile>();
        // Ignores case, so "Hero.png" in one folder and "hero.PNG" in another of the same bundle
        // count as a clash.
        var leaves = new Dictionary<string, SourceFile>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in spec.Folders)
        {
            // Files are sorted within each folder and folders follow the manifest's order. The
            // fingerprint and the order of assets in the bundle both depend on this sequence, so
            // it must not vary with the file system.
            var found = ContentFiles.Enumerate(folder.FullPath, content, errors.Add).Order(StringComparer.Ordinal);
            foreach (var path in found)
            {
                var info = new FileInfo(path);
                var relative = Path.GetRelativePath(folder.FullPath, path).Replace(Path.DirectorySeparatorChar, '/');
                // Relative begins with the folder's own path: folder "a/b" with file "sub/c.png"
                // gives "a/b/sub/c.png". Later checks look for folder names such as "/script/" in
                // it, always with "/" as separator.
                var file = new SourceFile(path, folder.Path + "/" + relative, info.Name, info.Length, info.LastWriteTimeUtc.Ticks, folder);

                // Loads by bundle name take the last part of the asset name, so two files of one leaf name could never both be reached.
                if (leaves.TryGetValue(file.Leaf, out var other))
                {
                    // The first file found keeps the name and the later one is left out; the loop
                    // goes on so that further clashes are reported in the same run.
                    errors.Add(new BuildError(path, 1, $"bundle \"{spec.Name}\" already has an asset named \"{file.Leaf}\" (from {other.FullPath}); loads by bundle name reach assets by their last name part, so leaf names must differ"));
                    continue;
                }

                leaves[file.Leaf] = file;
                files.Add(file);
            }
        }

        return files;
    }

    /// <summary>
    /// The controllers of every bundle by "bundle/name.controller" (in lower case), for the ones that
    /// extend a base: the base's files for the up-to-date check, and the merged controller that is delivered.
    /// </summary>
    private sealed class ControllerSources
    {
        /// <summary>
        /// Ignores case, so a base named with different capitals than its file is still found.
        /// </summary>
        private readonly Dictionary<string, SourceFile> _byName = new(StringComparer.OrdinalIgnoreCase);

        public ControllerSources(IEnumerable<(BundleSpec Spec, List<SourceFile> Files)> bundles)
        {
            foreach (var (spec, files) in bundles)
            {
                foreach (var file in files.Where(f => f.Leaf.EndsWith(".controller", StringComparison.OrdinalIgnoreCase)))
                {
                    _byName[spec.Name + "/" + file.Leaf] = file;
                }
            }
        }

        /// <summary>
        /// Serves as the lookup that Merge calls for each base. It returns the full path with the
        /// text so that a fault found in a base can be reported at that file; an unknown base gives
        /// null.
        /// </summary>
        public (string Source, string Json)? Load(string bundle, string file) =>
            _byName.TryGetValue(bundle + "/" + file, out var f) ? (f.FullPath, File.ReadAllText(f.FullPath)) : null;

        /// <summary>The files of a controller's bases, nearest first (up to a missing one or one met before).</summary>
        public List<SourceFile> BasesOf(SourceFile file)
        {
            var bases = new List<SourceFile>();
            // Follows the chain by reading each controller's text: for A extending B extending C
            // the result is B, C. A loop such as A to B to A stops because the next file is the
            // starting one, and B to C to B stops because B is already in the list, so the search
            // ends even on circular content.
            for (var at = file; Engine.Animation.ControllerBases.BaseOf(File.ReadAllText(at.FullPath)) is { } named
                 && _byName.TryGetValue(named.Bundle + "/" + named.File, out var next) && next != file && !bases.Contains(next);)
            {
                bases.Add(next);
                at = next;
            }

            return bases;
        }

        /// <summary>The delivered text of a controller: merged with its base when it names one; none, with the fault, when that fails.</summary>
        public string? Merged(SourceFile file, string text, out BuildError? fault)
        {
            // The text is passed in and not read again, because Prepare has already loaded it and
            // removed its byte order mark; Load is used for the bases alone.
            var merged = Engine.Animation.ControllerBases.Merge(text, file.FullPath, Load, out var problem);
            fault = problem == null ? null : new BuildError(problem.Source, problem.Line, problem.Message);
            return merged;
        }
    }

    /// <summary>
    /// Hashes a text description of everything that decides the bundle's bytes: the format number,
    /// name, folder settings, and each file's path, length and time. Adding, removing or renaming a
    /// file changes the text just as an edit does. Contents are not hashed; controllers alone are
    /// opened, to find their bases.
    /// </summary>
    private static string Fingerprint(BundleSpec spec, List<SourceFile> files, ControllerSources controllers)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"format {Format}\nbundle {spec.Name}\n");
        foreach (var folder in spec.Folders)
        {
            // A folder's JSON shape and its exceptions belong to the fingerprint because they
            // change which files pass the checks, even when no file was touched.
            text.Append(CultureInfo.InvariantCulture, $"folder {folder.Path} {folder.Json} {string.Join(',', folder.Except)}\n");
        }

        foreach (var file in files)
        {
            text.Append(CultureInfo.InvariantCulture, $"{file.Relative} {file.Length} {file.Ticks}\n");
            if (file.Leaf.EndsWith(".controller", StringComparison.OrdinalIgnoreCase))
            {
                // A base may lie in another bundle, where its change would leave this bundle's own
                // lines as they were. Listing the bases here is what makes the extending bundle
                // build again.
                foreach (var b in controllers.BasesOf(file))
                {
                    text.Append(CultureInfo.InvariantCulture, $"  base {b.FullPath} {b.Length} {b.Ticks}\n");
                }
            }
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>Reads and checks a bundle's files and adds them to a writer; null when a file is at fault.</summary>
    private static BundleWriter? Prepare(BundleSpec spec, List<SourceFile> files, ControllerSources controllers, ConcurrentBag<BuildError> errors)
    {
        var writer = new BundleWriter(spec.Name);
        // Remembered to tell at the end whether anything went wrong. The bag is shared by the
        // bundles being prepared in parallel, see the return below.
        var before = errors.Count;
        // Holds the pixel sizes of this bundle's PNG textures by leaf name, for the bounds check
        // of sprite sets. A JPEG passes as a texture but has no entry here, so a sprite set cannot
        // name one.
        var textures = new Dictionary<string, (int Width, int Height)>(StringComparer.OrdinalIgnoreCase);
        var spriteSets = new List<(SourceFile File, byte[] Bytes)>();
        foreach (var file in files)
        {
            if (!AssetNames.IsValid(file.Leaf, out var reason))
            {
                // Faults in this loop skip just the one file, so a single run reports each faulty
                // file of the bundle.
                errors.Add(new BuildError(file.FullPath, 1, $"\"{file.Leaf}\" cannot be an asset name: {reason}"));
                continue;
            }

            var kind = AssetKinds.FromExtension(Path.GetExtension(file.Leaf));
            if (kind == null)
            {
                errors.Add(new BuildError(file.FullPath, 1, $"no asset kind for the extension of \"{file.Leaf}\""));
                continue;
            }

            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file.FullPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file can vanish or be locked between Collect and this read. That becomes an
                // ordinary build error, so the other bundles are still checked.
                errors.Add(new BuildError(file.FullPath, 1, "cannot be read: " + e.Message));
                continue;
            }

            if (kind == AssetKind.Sprite)
            {
                // Held back until the loop is done, since the texture it names may sort after it.
                spriteSets.Add((file, bytes));
                continue;
            }

            // BaseOf finds a base only in a controller that names one; other controllers go to the
            // plain check in the else branch and are delivered as they are.
            if (kind == AssetKind.AnimatorController && Engine.Animation.ControllerBases.BaseOf(Encoding.UTF8.GetString(Json.WithoutBom(bytes))) is { } named)
            {
                // Delivered merged with its base: the file's own JSON checked at its lines, the merged controller's faults at the base's line.
                if (Json.Check(bytes, JsonShape.Any) is { } jsonFault)
                {
                    errors.Add(new BuildError(file.FullPath, jsonFault.Line, jsonFault.Message));
                    continue;
                }

                if (controllers.Merged(file, Encoding.UTF8.GetString(Json.WithoutBom(bytes)), out var mergeFault) is not { } merged)
                {
                    errors.Add(mergeFault!);
                    continue;
                }

                // From here on the bytes are the merged controller, so both the check below and
                // the writer see what is delivered and not the source file.
                bytes = Encoding.UTF8.GetBytes(merged);
                if (CheckPayload(file, kind.Value, bytes) is { } mergedFault)
                {
                    errors.Add(new BuildError(file.FullPath, named.Line, $"merged with its base, the controller has a fault at line {mergedFault.Line}: {mergedFault.Message}"));
                    continue;
                }
            }
            else if (CheckPayload(file, kind.Value, bytes) is { } fault)
            {
                errors.Add(fault);
                continue;
            }

            if (kind == AssetKind.Texture && PngSize(bytes) is { } size)
            {
                textures[file.Leaf] = size;
            }

            writer.Add(file.Leaf, kind.Value, bytes);
        }

        // Sprite sets last: they name a texture of the same bundle.
        foreach (var (file, bytes) in spriteSets)
        {
            AddSpriteSet(writer, file, bytes, textures, errors);
        }

        // The count can also have risen through another bundle's error, in which case this one is
        // null without a fault of its own. That loses nothing, because any error ends the run
        // before writing.
        return errors.Count > before ? null : writer;
    }

    /// <summary>
    /// The master tables of "json-master" (its array folder) and its text tables (its object folder)
    /// in their prepared form, each with its source file's length and time, so that a start reads a
    /// table from it only while its source is that file. None for content without master tables.
    /// </summary>
    private static byte[]? PrepareMasterTables(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        // Reads the sources from disk again and not from the writers, because an unchanged bundle
        // did not go through Prepare in this run.
        var files = plans.Where(p => p.Spec.Name == GmParam.GMConstantParameter.JSON_MASTER).SelectMany(p => p.Files)
            .Where(f => f.Leaf.EndsWith(".json", StringComparison.OrdinalIgnoreCase)).ToList();
        // Selects by the JSON shape set on the folder, not by looking into the file. Each source
        // is named by its leaf without extension, so "Enemy.json" becomes the table "Enemy".
        List<GmParam.PreparedTables.Source> Of(JsonShape shape) => [.. files.Where(f => f.Folder.Json == shape)
            .Select(f => new GmParam.PreparedTables.Source(Path.GetFileNameWithoutExtension(f.Leaf), File.ReadAllBytes(f.FullPath), f.Length, f.Ticks))];
        var tables = Of(JsonShape.Array);
        // The array tables decide: object tables on their own do not produce a file.
        return tables.Count == 0 ? null : GmParam.PreparedTables.Write(tables, Of(JsonShape.Object));
    }

    /// <summary>
    /// The shared attack table ("attack_params2" of "actprms") as the battle's rows, parsed by the
    /// battle's own reader from the text the game decodes; none for content without the table or with
    /// a table that does not read (the battle then parses it and logs why).
    /// </summary>
    private static byte[]? PrepareAttackRows(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        // The name is matched with case, and the first match over the bundle's files is taken.
        var file = plans.Where(p => p.Spec.Name == "actprms").SelectMany(p => p.Files)
            .FirstOrDefault(f => string.Equals(f.Leaf, "attack_params2.txt", StringComparison.Ordinal));
        if (file is null)
        {
            return null;
        }

        var text = Game.Data.GMAssetBundleManager.DecodeText(File.ReadAllBytes(file.FullPath));
        // A table that does not parse gives null and no error here; Run then deletes any prepared
        // rows left from an earlier build.
        return Game.Battle.sceneGame.ParseSharedTable(text) is { } parsed
            ? Game.Battle.PreparedAttackRows.Write(text, parsed.Rows, parsed.Cut)
            : null;
    }

    // Across bundles: the attack ids the fighter clips name must be rows of the "actprms" tables, whose
    // whole-number columns hold no fractions.
    private static IEnumerable<BuildError> CheckAttackIds(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        // Keeps the bundle's name beside each file, since files from different bundles are
        // compared and the leaf alone does not say where one came from.
        var all = plans.SelectMany(p => p.Files.Select(f => (p.Spec.Name, File: f))).ToList();
        var tables = all.Where(x => x.Name == "actprms").ToDictionary(x => Path.GetFileNameWithoutExtension(x.File.Leaf), x => x.File.FullPath, StringComparer.Ordinal);
        var clips = all.Where(x => x.File.Leaf.EndsWith(".anim", StringComparison.OrdinalIgnoreCase)).Select(x => (x.File.FullPath, File.ReadAllText(x.File.FullPath)));
        // The lookup gives null for a table the bundle lacks and leaves it to the check to decide
        // what that means. Clip texts are read one at a time as the check goes through them.
        var faults = Game.Battle.FighterContentChecks.CheckAttackIds(clips, name => tables.TryGetValue(name, out var path) ? File.ReadAllText(path) : null);
        if (tables.TryGetValue("attack_params2", out var shared))
        {
            faults.AddRange(Game.Battle.FighterContentChecks.CheckAttackRows(shared, File.ReadAllText(shared)));
        }

        return faults.Select(f => new BuildError(f.File, f.Line, f.Message));
    }

    // Across bundles: the "hitobject" templates are hit objects, and every hit-object row names one.
    private static IEnumerable<BuildError> CheckHitObjects(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        var all = plans.SelectMany(p => p.Files.Select(f => (p.Spec.Name, File: f))).ToList();
        // Content without the template bundle has nothing to match the rows against, so this is no
        // fault; otherwise small content sets could not be built.
        if (!all.Any(x => x.Name == Game.Battle.HitObjectTemplates.Bundle))
        {
            return [];
        }

        var tables = all.Where(x => x.Name == "actprms").ToDictionary(x => Path.GetFileNameWithoutExtension(x.File.Leaf), x => x.File.FullPath, StringComparer.Ordinal);
        var templates = all.Where(x => x.Name == Game.Battle.HitObjectTemplates.Bundle && x.File.Leaf.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase))
            .Select(x => (x.File.FullPath, File.ReadAllText(x.File.FullPath)));
        // Without the shared table there is no path to pass on, so the bundle's name is handed
        // over in its place.
        var tablesFile = tables.TryGetValue("attack_params2", out var shared) ? shared : "actprms";
        return Game.Battle.HitObjectTemplates.CheckContent(templates, name => tables.TryGetValue(name, out var path) ? File.ReadAllText(path) : null, tablesFile)
            .Select(f => new BuildError(f.File, f.Line, f.Message));
    }

    // Across bundles: a skill driver's clip events name its own locators and markers.
    private static IEnumerable<BuildError> CheckSkillDrivers(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        var effects = plans.Where(p => p.Spec.Name == Game.Battle.EffectTemplate.Bundle).SelectMany(p => p.Files)
            .Where(f => f.Leaf.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase)).ToList();
        // Besides skipping content without effects, this protects the use of the first element
        // below.
        if (effects.Count == 0)
        {
            return [];
        }

        // The driver's clips lie in the bundle folder its "animator" names, beside the effects' bundle folder.
        var bundles = Path.GetDirectoryName(Path.GetDirectoryName(effects[0].FullPath))!;
        IEnumerable<(string, string)> ClipsOf(string bundle)
        {
            var folder = Path.Combine(bundles, bundle.Replace('/', Path.DirectorySeparatorChar));
            // Looks at the source folder itself and not at the plans, without going into
            // subfolders. A folder that does not exist gives no clips and no exception.
            return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.anim").Order(StringComparer.Ordinal).Select(f => (f, File.ReadAllText(f))) : [];
        }

        return Game.Battle.SkillDriverChecks.CheckContent(effects.Select(f => (f.FullPath, File.ReadAllText(f.FullPath))), ClipsOf)
            .Select(f => new BuildError(f.File, f.Line, f.Message));
    }

    /// <summary>The bundle of the stage scripts and stage templates.</summary>
    /// <summary>
    /// A file under "bundles/" that no bundle takes would never be delivered: the game would miss it
    /// (the headless battles, reading the source tree, would not), so it stops the build.
    /// </summary>
    private static IEnumerable<BuildError> CheckUnlistedBundleFiles(string content, IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        var root = Path.Combine(content, "bundles");
        if (!Directory.Exists(root))
        {
            yield break;
        }

        // Both sides are made full paths and compared with case, so a file counts as taken only
        // when a bundle collected exactly that path.
        var taken = plans.SelectMany(p => p.Files).Select(f => Path.GetFullPath(f.FullPath)).ToHashSet(StringComparer.Ordinal);
        // A set of folders, so a folder with fifty stray files gives one error; sorted to keep the
        // report in a fixed order.
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        // Problems met while listing are dropped here, since Collect has already passed on those
        // of the folders that bundles take.
        foreach (var file in ContentFiles.Enumerate(root, content, _ => { }))
        {
            if (!taken.Contains(Path.GetFullPath(file)))
            {
                folders.Add(Path.GetDirectoryName(file)!);
            }
        }

        foreach (var folder in folders)
        {
            yield return new BuildError(folder, 0, "no bundle of bundles.json takes this folder's files, so they are never delivered");
        }
    }

    /// <summary>
    /// The one bundle CheckStageNames looks into; content without it yields no files and so no
    /// faults.
    /// </summary>
    private const string StageBundle = "stage_default";

    // Across the stage bundle: what a script loads by name must be there, or the stage is left empty
    // (STAGE_NAME names a stage template under "stages/", CHANGE the next script).
    private static IEnumerable<BuildError> CheckStageNames(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        var files = plans.Where(p => p.Spec.Name == StageBundle).SelectMany(p => p.Files).ToList();
        // The slash put in front lets a folder at the very start match as well: "stages/a.json"
        // becomes "/stages/a.json". The folder is compared with case, the file name without.
        bool Has(string folder, string name, string extension) => files.Exists(f =>
            ("/" + f.Relative).Contains("/" + folder + "/", StringComparison.Ordinal) && string.Equals(f.Leaf, name + extension, StringComparison.OrdinalIgnoreCase));
        var faults = new List<BuildError>();
        foreach (var script in files.Where(f => f.Leaf.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) && ("/" + f.Relative).Contains("/script/", StringComparison.Ordinal)))
        {
            var lines = File.ReadAllLines(script.FullPath);
            for (var i = 0; i < lines.Length; i++)
            {
                // Lines are normalised by the stage script's own code first, so the check reads
                // them as the game does. Splitting on spaces and commas makes "CHANGE next" and
                // "CHANGE,next" the same two tokens.
                var tokens = Game.Battle.stage_script.Normalise(lines[i]).Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                // A blank line or a bare command names nothing that could be missing.
                if (tokens.Length < 2)
                {
                    continue;
                }

                // A command whose target exists fails its "when" condition and falls through to
                // null, as does any command other than these two.
                var missing = tokens[0] switch
                {
                    "STAGE_NAME" when !Has("stages", tokens[1], ".json") => "STAGE_NAME names the stage template \"" + tokens[1] + "\", which the bundle \"" + StageBundle + "\" lacks under \"stages/\"",
                    "CHANGE" when !Has("script", tokens[1], ".txt") => "CHANGE names the script \"" + tokens[1] + "\", which the bundle \"" + StageBundle + "\" lacks",
                    _ => null,
                };
                if (missing != null)
                {
                    // The index starts at 0 and editors count from 1, so the third line is
                    // reported as 3 and not 2.
                    faults.Add(new BuildError(script.FullPath, i + 1, missing));
                }
            }
        }

        return faults;
    }

    // Across bundles: an enemy model's script is an enemy kind, and its animator names a controller of its own bundle or of the fighters' "battle_anime".
    private static IEnumerable<BuildError> CheckEnemyAnimators(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans, ControllerSources sources)
    {
        var all = plans.SelectMany(p => p.Files.Select(f => (p.Spec.Name, File: f))).ToList();
        // The "or" joins two patterns within "is", so the extension test applies to both bundles.
        // The fighters' bundle belongs here because enemies may borrow its controllers.
        var controllers = all.Where(x => x.Name is Game.Battle.EnemyModels.Bundle or Game.Battle.BattleAnimators.Bundle && x.File.Leaf.EndsWith(".controller", StringComparison.OrdinalIgnoreCase))
            .Select(x => Path.GetFileNameWithoutExtension(x.File.Leaf)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // Keeps the files and not just the names, because the state check below has to load and
        // merge the controller. Fighters' controllers are absent, so an enemy that borrows one has
        // its controller's name checked but not its states.
        var ownControllers = all.Where(x => x.Name == Game.Battle.EnemyModels.Bundle && x.File.Leaf.EndsWith(".controller", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(x => Path.GetFileNameWithoutExtension(x.File.Leaf), x => x.File, StringComparer.OrdinalIgnoreCase);
        var faults = new List<BuildError>();
        foreach (var (_, model) in all.Where(x => x.Name == Game.Battle.EnemyModels.Bundle && x.File.Leaf.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase)))
        {
            var text = File.ReadAllText(model.FullPath);
            try
            {
                using var doc = JsonDocument.Parse(text);
                // Each level is tested to be an object before a property is asked for, because
                // TryGetProperty throws on other kinds of values. A missing or empty script name
                // is no fault here.
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("enemy", out var named) && named.ValueKind == JsonValueKind.Object
                    && named.TryGetProperty("script", out var kindName) && kindName.ValueKind == JsonValueKind.String && kindName.GetString() is { Length: > 0 } scriptName
                    && !Game.Battle.EnemyModels.Scripts.ContainsKey(scriptName))
                {
                    // The battle would put a foot soldier in its place.
                    faults.Add(new BuildError(model.FullPath, Game.Battle.EnemyContentChecks.LineOf(text, "\"script\""), "the enemy's script \"" + scriptName + "\" is no class marked [EnemyScript]"));
                }

                // Two outcomes for a named animator: an unknown controller is the fault itself,
                // while a known one of the enemies' own bundle goes on to the state check. A model
                // without an animator passes through both.
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("enemy", out var enemy) && enemy.ValueKind == JsonValueKind.Object
                    && enemy.TryGetProperty("animator", out var a) && a.ValueKind == JsonValueKind.String && a.GetString() is { Length: > 0 } name && !controllers.Contains(name))
                {
                    var at = text.IndexOf("\"animator\"", StringComparison.Ordinal);
                    var line = 1 + text.AsSpan(0, Math.Max(at, 0)).Count('\n');
                    faults.Add(new BuildError(model.FullPath, line, "the enemy's animator \"" + name + "\" is a controller of neither \"" + Game.Battle.EnemyModels.Bundle + "\" nor \"" + Game.Battle.BattleAnimators.Bundle + "\""));
                }
                else if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("enemy", out var kind) && kind.ValueKind == JsonValueKind.Object
                    && kind.TryGetProperty("animator", out var an) && an.GetString() is { Length: > 0 } own
                    && kind.TryGetProperty("script", out var sc) && sc.GetString() is { Length: > 0 } script
                    && ownControllers.TryGetValue(own, out var controller)
                    && sources.Merged(controller, File.ReadAllText(controller.FullPath), out _) is { } controllerText)
                {
                    // The states of the controller as delivered (merged with its base); one that does not merge is refused on its own.
                    var line = Game.Battle.EnemyContentChecks.LineOf(text, "\"animator\"");
                    foreach (var fault in Game.Battle.EnemyContentChecks.MissingStates(script, controllerText))
                    {
                        // Each missing state becomes its own error, all at the model's animator
                        // line, since that is the place where the model chose this controller.
                        faults.Add(new BuildError(model.FullPath, line, fault));
                    }
                }
            }
            catch (JsonException)
            {
                // the JSON check reports it
            }
        }

        return faults;
    }

    /// <summary>The master rows of the orochi's models: no weight row may draw only lists that start with ATTACK2.</summary>
    private static IEnumerable<BuildError> CheckOrochiRows(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        var all = plans.SelectMany(p => p.Files).ToList();
        // First pass: collects the master ids of the models with this script. The table's rows are
        // then judged for these ids and no others, as the rule concerns this one enemy.
        var ids = new HashSet<int>();
        foreach (var model in all.Where(f => f.Leaf.StartsWith("ENEMY_", StringComparison.Ordinal) && f.Leaf.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase)))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(model.FullPath));
                if (doc.RootElement.TryGetProperty("enemy", out var e) && e.ValueKind == JsonValueKind.Object && e.TryGetProperty("script", out var s)
                    && s.GetString() == "enemy_boss_orochi" && e.TryGetProperty("master_id", out var m) && m.TryGetInt32(out var id))
                {
                    ids.Add(id);
                }
            }
            catch (JsonException)
            {
                // the JSON check reports it
            }
        }

        var faults = new List<BuildError>();
        // Without such a model, or without an "Enemy.json" in any bundle, there is nothing to
        // compare and the check passes.
        if (ids.Count == 0 || all.FirstOrDefault(f => f.Leaf == "Enemy.json") is not { } table)
        {
            return faults;
        }

        var text = File.ReadAllText(table.FullPath);
        try
        {
            using var rows = JsonDocument.Parse(text);
            foreach (var row in rows.RootElement.EnumerateArray())
            {
                // Rows with no whole-number id, or with the id of another enemy, are passed over.
                if (!row.TryGetProperty("id", out var idProp) || !idProp.TryGetInt32(out var id) || !ids.Contains(id))
                {
                    continue;
                }

                // A column that is missing or not a string reads as an empty text, so the check
                // below receives a value for each column.
                string Str(string key) => row.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
                // The comma is part of the searched text so that id 7 does not match the row of id
                // 70. It expects the file to write one space after the colon.
                var line = Game.Battle.EnemyContentChecks.LineOf(text, "\"id\": " + id + ",");
                foreach (var fault in Game.Battle.EnemyContentChecks.EndlessAttack2Rows(Str("attack_pattern_table"),
                             ("attack_prob_table_1", Str("attack_prob_table_1")), ("attack_prob_table_2", Str("attack_prob_table_2")), ("attack_prob_table_3", Str("attack_prob_table_3"))))
                {
                    faults.Add(new BuildError(table.FullPath, line, "enemy " + id + ": " + fault));
                }
            }
        }
        catch (JsonException)
        {
            // the JSON check reports it
        }

        return faults;
    }

    /// <summary>Clip events that show an effect template by name.</summary>
    private static readonly string[] EffectEvents = ["effect", "effect_start", "effect_W", "effect_start_W"];

    // Across bundles: an effect a clip event shows is a template of the effect bundle (else it is only logged missing in play).
    private static IEnumerable<BuildError> CheckClipEffects(IEnumerable<(BundleSpec Spec, string Fingerprint, List<SourceFile> Files)> plans)
    {
        var all = plans.SelectMany(p => p.Files.Select(f => (p.Spec.Name, File: f))).ToList();
        // With no effect bundle in the content every effect name would count as missing, so the
        // check is skipped.
        if (!all.Any(x => x.Name == Game.Battle.EffectTemplate.Bundle))
        {
            return [];
        }

        // Clip events name a template without its extension, so "spark.prefab" is stored as
        // "spark"; case is ignored.
        var effects = all.Where(x => x.Name == Game.Battle.EffectTemplate.Bundle && x.File.Leaf.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase))
            .Select(x => Path.GetFileNameWithoutExtension(x.File.Leaf)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var faults = new List<BuildError>();
        foreach (var (_, clip) in all.Where(x => x.File.Leaf.EndsWith(".anim", StringComparison.OrdinalIgnoreCase)))
        {
            var text = File.ReadAllText(clip.FullPath);
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                foreach (var e in events.EnumerateArray())
                {
                    // A function or name that is absent or not a string becomes null, which the
                    // condition below treats as an event that shows no effect.
                    var function = e.TryGetProperty("function", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null;
                    var name = e.TryGetProperty("string", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                    if (function != null && Array.IndexOf(EffectEvents, function) >= 0 && !string.IsNullOrEmpty(name) && !effects.Contains(name))
                    {
                        var at = text.IndexOf("\"" + name + "\"", StringComparison.Ordinal);
                        var line = 1 + text.AsSpan(0, Math.Max(at, 0)).Count('\n');
                        faults.Add(new BuildError(clip.FullPath, line, "the clip's " + function + " event shows \"" + name + "\", which the bundle \"" + Game.Battle.EffectTemplate.Bundle + "\" lacks"));
                    }
                }
            }
            catch (JsonException)
            {
                // the JSON check reports it
            }
        }

        return faults;
    }

    /// <summary>
    /// Returns the first fault or null. JSON syntax comes first because the checks after it read
    /// the same text as JSON, and a broken file should be reported for its syntax. For a controller
    /// with a base, Prepare calls this with the merged bytes.
    /// </summary>
    private static BuildError? CheckPayload(SourceFile file, AssetKind kind, byte[] bytes)
    {
        var isJsonFile = file.Leaf.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (kind is AssetKind.Template or AssetKind.Material or AssetKind.AnimatorController or AssetKind.Clip || isJsonFile)
        {
            // Only ".json" files are held to the shape set on their folder, unless the folder
            // lists them as exceptions. Templates, materials, controllers and clips may have any
            // shape as long as they are valid JSON.
            var shape = isJsonFile && !file.Folder.Except.Contains(file.Leaf, StringComparer.Ordinal) ? file.Folder.Json : JsonShape.Any;
            if (Json.Check(bytes, shape) is { } fault)
            {
                return new BuildError(file.FullPath, fault.Line, fault.Message);
            }
        }

        // The list pattern matches when at least one fault came back and takes the first; an empty
        // list falls through.
        if (kind is AssetKind.AnimatorController &&
            Engine.Animation.AnimationFiles.CheckConditions(System.Text.Encoding.UTF8.GetString(Json.WithoutBom(bytes))) is [var condition, ..])
        {
            return new BuildError(file.FullPath, condition.Line, condition.Message);
        }

        if (kind is AssetKind.AnimatorController or AssetKind.Clip &&
            Game.Battle.FighterContentChecks.Check(file.Leaf, System.Text.Encoding.UTF8.GetString(Json.WithoutBom(bytes))) is { } fighterFault)
        {
            return new BuildError(file.FullPath, fighterFault.Line, fighterFault.Message);
        }

        // Weapon templates are recognised by the bundle folder in their path, because the asset
        // kind is the same for all templates.
        if (kind is AssetKind.Template && ("/" + file.Relative).Contains("/bundles/" + Game.Battle.WeaponTemplates.BundleName + "/", StringComparison.Ordinal) &&
            Game.Battle.WeaponTemplates.Fault(System.Text.Encoding.UTF8.GetString(Json.WithoutBom(bytes)), file.Leaf) is { } weaponFault)
        {
            return new BuildError(file.FullPath, weaponFault.Line, weaponFault.Message);
        }

        // "is var" matches whatever the text is and just gives it a name; IsModel then decides
        // whether the model rules apply.
        if (kind is AssetKind.Template && System.Text.Encoding.UTF8.GetString(Json.WithoutBom(bytes)) is var template && Game.ModelTemplates.IsModel(template) &&
            Game.ModelTemplates.Fault(template, file.Leaf) is { } modelFault)
        {
            return new BuildError(file.FullPath, modelFault.Line, modelFault.Message);
        }

        // Chosen by extension and "script" folder, the same test CheckStageNames uses, so other
        // text files of a bundle are not read as stage scripts.
        if (file.Leaf.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) && ("/" + file.Relative).Contains("/script/", StringComparison.Ordinal) &&
            Game.Battle.StageScriptChecks.Check(System.Text.Encoding.UTF8.GetString(Json.WithoutBom(bytes))) is { } scriptFault)
        {
            return new BuildError(file.FullPath, scriptFault.Line, scriptFault.Message);
        }

        // Looks at the opening bytes and not at the file's extension, so a picture of another
        // format renamed to ".png" is refused.
        if (kind == AssetKind.Texture && PngSize(bytes) == null && !IsJpeg(bytes))
        {
            return new BuildError(file.FullPath, 1, "a texture must be a PNG or JPEG picture");
        }

        return null;
    }

    /// <summary>
    /// Adds one set to the writer after checking its sprites against the texture. A faulty sprite
    /// is skipped and the rest still checked; the set may then be added without it, but the
    /// recorded error makes Prepare discard the whole writer.
    /// </summary>
    private static void AddSpriteSet(BundleWriter writer, SourceFile file, byte[] bytes, Dictionary<string, (int Width, int Height)> textures, ConcurrentBag<BuildError> errors)
    {
        SpriteSourceJson? set;
        try
        {
            set = JsonSerializer.Deserialize(Json.WithoutBom(bytes), ManifestJsonContext.Default.SpriteSourceJson);
        }
        catch (JsonException e)
        {
            errors.Add(new BuildError(file.FullPath, Json.LineOf(e), "not a sprite set: " + Json.Describe(e)));
            return;
        }

        // The texture is named with its extension, such as "hero.png", since the sizes are kept by
        // full leaf name. Prepare must have filled them before calling this.
        if (set?.texture is not { Length: > 0 } texture || !textures.TryGetValue(texture, out var size))
        {
            errors.Add(new BuildError(file.FullPath, 1, $"the sprite set names texture \"{set?.texture}\", which is no PNG texture of bundle \"{writer.Name}\""));
            return;
        }

        var lines = Json.ElementLines(bytes, "sprites");
        var rects = new List<SpriteRect>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // A missing "sprites" list is taken as empty and gives a set without sprites.
        var sprites = set.sprites ?? [];
        for (var i = 0; i < sprites.Count; i++)
        {
            var line = i < lines.Count ? lines[i] : 1;
            var s = sprites[i];
            if (s?.name is not { Length: > 0 } name)
            {
                errors.Add(new BuildError(file.FullPath, line, $"sprite {i} has no name"));
                continue;
            }

            if (!names.Add(name))
            {
                errors.Add(new BuildError(file.FullPath, line, $"sprite \"{name}\" appears twice"));
                continue;
            }

            // Touching the edge is allowed: in a 64 wide texture, x 48 with width 16 ends at 64
            // and passes, while x 49 ends at 65 and is refused.
            if (s.width <= 0 || s.height <= 0 || s.x < 0 || s.y < 0 || s.x + s.width > size.Width || s.y + s.height > size.Height)
            {
                errors.Add(new BuildError(file.FullPath, line, $"sprite \"{name}\" ({s.x}, {s.y}, {s.width} x {s.height}) does not lie inside the {size.Width} x {size.Height} texture"));
                continue;
            }

            rects.Add(new SpriteRect(name, s.x, s.y, s.width, s.height, s.pivotX, s.pivotY));
        }

        // Tested after the sprites, so a bad scale does not hide faults in them.
        if (set.pixelsPerUnit <= 0)
        {
            errors.Add(new BuildError(file.FullPath, 1, "\"pixelsPerUnit\" must be positive"));
            return;
        }

        writer.AddSpriteSet(file.Leaf, texture, rects, set.pixelsPerUnit);
    }

    /// <summary>
    /// Reads the size from the header without decoding the picture; null means the bytes are not a
    /// PNG with a usable size. CheckPayload uses it as a format test and Prepare to fill the
    /// texture sizes.
    /// </summary>
    private static (int Width, int Height)? PngSize(byte[] bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // 24 bytes are the 8 of the signature, 8 for the header chunk's length and type, and 4
        // each for width and height, so the reads below stay inside the array.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            return null;
        }

        // PNG stores numbers with the highest byte first: 00 00 01 00 is 256. The order is given
        // explicitly so that it does not depend on the machine.
        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        // The fields are unsigned, and a value above int.MaxValue would turn negative in the cast.
        // Zero is refused because a picture needs at least one pixel each way.
        return width is 0 or > int.MaxValue || height is 0 or > int.MaxValue ? null : ((int)width, (int)height);
    }

    /// <summary>
    /// Tests the start marker FF D8 and the FF that begins the next marker; nothing further in the
    /// file is looked at.
    /// </summary>
    private static bool IsJpeg(byte[] bytes) => bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;

    /// <summary>
    /// Bundle names use "/" on every platform, so "ui/icons" becomes a file "icons" in a folder
    /// "ui" with the local separator.
    /// </summary>
    private static string BundlePath(string bundleFolder, string name) => Path.Combine(bundleFolder, name.Replace('/', Path.DirectorySeparatorChar));

    // ---- the previous output -------------------------------------------------------------------

    private static StateJson ReadState(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var state = JsonSerializer.Deserialize(File.ReadAllBytes(path), ManifestJsonContext.Default.StateJson);
                // A state of another format is ignored as a whole, streaming entries included.
                // Starting from an empty state also means that no earlier name is known to be
                // gone, so such a run removes no bundles or streaming files.
                if (state?.format == Format)
                {
                    return state;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A state that cannot be read means building everything again.
        }

        return new StateJson();
    }

    /// <summary>The entries of the previous "crc.json", checked as the game checks it.</summary>
    private static Dictionary<string, BundleInfo> ReadPreviousList(string path, List<BuildError> errors)
    {
        var entries = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
        // No list is the normal case for a first build, so it is no error; with no entries, each
        // bundle is built.
        if (!File.Exists(path))
        {
            return entries;
        }

        if (Json.ReadFile(path, "the previous bundle list", errors) is not { } bytes)
        {
            return entries;
        }

        // Entries are stored as they are read, so a list with a fault can leave the map partly
        // filled. The error added below stops the run before any of them is used for the output.
        var problem = CrcList.Read(bytes, entry => entries[entry.Name] = new BundleInfo(entry.Name, entry.Crc, entry.Size));
        if (problem != null)
        {
            errors.Add(new BuildError(path, problem.Line, problem.Message + " (the previous output is damaged; delete the output folder to build it anew)"));
        }

        return entries;
    }

    // ---- streaming files -----------------------------------------------------------------------

    private sealed record StreamingPlan(List<StreamingAssetList.Row> Rows, List<(string Name, string Source)> Copy, List<string> Removed, Dictionary<string, StreamingStateJson> State);

    /// <summary>
    /// Decides for each streaming file whether to copy it and builds the rows and the next state,
    /// without writing. Run carries out the copies and removals once the errors are known to be
    /// none.
    /// </summary>
    private static StreamingPlan PlanStreaming(string content, Manifest manifest, StateJson state, List<BuildError> errors)
    {
        var plan = new StreamingPlan([], [], [], new Dictionary<string, StreamingStateJson>(StringComparer.Ordinal));
        // With no streaming folder in the manifest the loop is skipped, and each file known from
        // the last run ends up in the removals.
        if (manifest.Streaming != null)
        {
            var folder = Path.GetFullPath(Path.Combine(content, manifest.Streaming));
            foreach (var path in ContentFiles.Enumerate(folder, content, errors.Add).Order(StringComparer.Ordinal))
            {
                var name = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');

                // Stricter than the asset name rule, because the list is kept as text in which
                // commas and line breaks separate fields and rows, and the list's own name is
                // taken.
                if (!AssetNames.IsValid(name, out var reason) || name.AsSpan().IndexOfAny(",\r\n") >= 0 || name == StreamingListFile)
                {
                    errors.Add(new BuildError(path, 1, $"\"{name}\" cannot be a streaming file name: {(reason.Length > 0 ? reason : name == StreamingListFile ? "it is the list's own name" : "the list keeps names without \",\" or line breaks")}"));
                    continue;
                }

                var info = new FileInfo(path);
                var fingerprint = string.Create(CultureInfo.InvariantCulture, $"{info.Length} {info.LastWriteTimeUtc.Ticks}");
                // An unchanged length and time let the stored size and hash be used again, so
                // large files are not read and hashed on each run.
                if (state.streaming != null && state.streaming.TryGetValue(name, out var was) && was.fingerprint == fingerprint)
                {
                    plan.State[name] = was;
                }
                else
                {
                    plan.State[name] = new StreamingStateJson { fingerprint = fingerprint, size = info.Length, hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))) };
                    plan.Copy.Add((name, path));
                }

                // Added for kept and copied files alike, because the list describes the whole
                // delivery and not this run's changes.
                plan.Rows.Add(new StreamingAssetList.Row(name, plan.State[name].size, plan.State[name].hash));
            }
        }

        // Has to follow the loop: a name counts as gone when the finished new state lacks it.
        plan.Removed.AddRange((state.streaming?.Keys ?? Enumerable.Empty<string>()).Where(name => !plan.State.ContainsKey(name)));
        return plan;
    }

    // ---- files ---------------------------------------------------------------------------------

    private static long FileSize(string path)
    {
        try
        {
            // A missing file gives -1, as does one whose size cannot be read, and so the caller
            // builds the bundle again.
            return File.Exists(path) ? new FileInfo(path).Length : -1;
        }
        catch (IOException)
        {
            return -1;
        }
    }

    /// <summary>Writes a file (through a temporary one) unless it already holds exactly these bytes.</summary>
    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        // The lengths are compared first, so the old file is read only when it could be equal.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The temporary file lies in the same folder as the target, so the last step is a rename
        // and an interrupted write leaves the old file in place.
        var temporary = path + ".part";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        return true;
    }

    /// <summary>Deletes a file the build made, and the folders it leaves empty up to <paramref name="stopAt"/>.</summary>
    private static bool DeleteFile(string path, string stopAt)
    {
        // False tells the caller that nothing was deleted, so the path is not reported as removed.
        if (!File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        // Climbs while folders are empty: deleting "out/p/ui/icons/a" below "out/p" removes
        // "icons" and then "ui" if nothing else is in them. The climb ends at the stop folder by
        // comparing path lengths, which works because the deleted file lies beneath it.
        for (var folder = Path.GetDirectoryName(path); folder != null && folder.Length > stopAt.Length && Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any(); folder = Path.GetDirectoryName(folder))
        {
            Directory.Delete(folder);
        }

        return true;
    }

    /// <summary>The state with its maps in name order, so the same content always gives the same file.</summary>
    private static StateJson Sorted(StateJson state) => new()
    {
        format = state.format,
        bundles = state.bundles?.OrderBy(p => p.Key, StringComparer.Ordinal).ToDictionary(StringComparer.Ordinal),
        streaming = state.streaming?.OrderBy(p => p.Key, StringComparer.Ordinal).ToDictionary(StringComparer.Ordinal),
    };
}
