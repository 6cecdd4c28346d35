using System.Collections;
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Assets;
using Engine.Loop;

namespace Game.Data;

/// <summary>Reads local text files, text assets of bundles and Base64 gzip text.</summary>
public static class GMFileLoader
{
    /// <summary>The whole file as UTF-8; the empty text (and a warning) when it cannot be read.</summary>
    public static string LoadAll(string filePath)
    {
        try
        {
            return File.ReadAllText(filePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning(e.Message);
            return "";
        }
    }

    /// <summary>The file's lines in order; on a failure, the lines read before it (and a warning).</summary>
    public static List<string> LoadLineList(string filePath)
    {
        var lines = new List<string>();
        try
        {
            using var reader = new StreamReader(filePath, Encoding.UTF8);
            while (reader.ReadLine() is { } line)
            {
                lines.Add(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning(e.Message);
        }

        return lines;
    }

    /// <summary>The text of a bundle's text asset; none when the bundle has no such asset (the bundle load logs it).</summary>
    public static string? ReadAssetText(string bundle_name, string asset_name, string ext_name) =>
        GMAssetBundleManager.GetInstance().GetBundleData<TextAsset>(bundle_name, asset_name, ext_name)?.Text;

    /// <summary>The UTF-8 text of a Base64 gzip stream; logs "Decode: " and the text. Malformed input throws.</summary>
    public static string DecompressGZipBase64(string encodedString)
    {
        var text = Compressor.DecompressGzip(Convert.FromBase64String(encodedString));
        Log.Info("Decode: " + text);
        return text;
    }

    public static class Compressor
    {
        public static string DecompressGzip(byte[] input)
        {
            using var gzip = new GZipStream(new MemoryStream(input), CompressionMode.Decompress);
            using var reader = new StreamReader(gzip, Encoding.UTF8);
            return reader.ReadToEnd();
        }
    }
}

/// <summary>Loads one built-in resource without blocking the frame and reports it through <see cref="onCompleted"/>.</summary>
public sealed class GMAsyncResourceLoad : Component
{
    public delegate void CompleteToLoadDelegate(object? asset);

    public event CompleteToLoadDelegate onCompleted = _ => { };

    /// <summary>Starts the load of the resource at <paramref name="filepath"/> on this component.</summary>
    public void StartLoad(string filepath) => StartRoutine(Load(filepath));

    /// <summary>
    /// The load as a routine: checked in the frame it starts and then once per frame. Templates come
    /// back as scene objects (built-in ones as registered, template files built), other assets as they are.
    /// </summary>
    public IEnumerator Load(string filepath)
    {
        if (EngineHost.Current is { } host && host.Templates.IsKnown(filepath))
        {
            onCompleted(host.Templates.Get(filepath));
            yield break;
        }

        var request = Resources.LoadAsync<Asset>(filepath);
        while (!request.IsDone)
        {
            yield return null;
        }

        onCompleted(request.Asset is TemplateAsset template ? Engine.UI.UiTemplate.Build(template.Json, filepath) : request.Asset);
    }

    public GMAsyncResourceLoad Clone() => (GMAsyncResourceLoad)MemberwiseClone();

    public override void OnDestroy() => onCompleted = _ => { };
}

/// <summary>Copies a list of templates under a target, one per frame, with the target inactive meanwhile.</summary>
public sealed class GmInstantiateAsyncManager : Component
{
    public static GmInstantiateAsyncManager? Instance { get; private set; }

    public override void OnCreate() => Instance = this;

    public static void InstanceAsync(SceneObject[] objects, Transform self) => Instance?.StartRoutine(Instance.InstanceObjects(objects, self));

    public IEnumerator InstanceObjects(SceneObject[] objects, Transform self)
    {
        self.Object.SetActive(false);
        foreach (var template in objects)
        {
            SceneObject.Instantiate(template, self);
            yield return null;
        }

        self.Object.SetActive(true);
    }
}

/// <summary>Duplicates the children of one object, one per frame, optionally after loading it as a built-in resource.</summary>
public sealed class GMInstantiateAsyncObject : Component
{
    public delegate void CompleteToInstantiateDelegate(SceneObject obj);

    public event CompleteToInstantiateDelegate onInstantiated = _ => { };

    /// <summary>Loads the resource <paramref name="name"/> and, when it is a template, duplicates its children.</summary>
    public void LoadAsync(string name)
    {
        var loader = new GMAsyncResourceLoad();
        loader.onCompleted += LoadCompleteCallback;
        StartRoutine(loader.Load(name));
    }

    public void LoadCompleteCallback(object? obj)
    {
        if (obj is SceneObject template)
        {
            StartRoutine(InstantiateObject(template));
        }
    }

    public void InstantiateAsync(SceneObject obj) => StartRoutine(InstantiateObject(obj));

    public IEnumerator InstantiateObject(SceneObject obj)
    {
        var count = obj.Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            SceneObject.Instantiate(obj.Transform.GetChild(i).Object, obj.Transform);
            yield return null;
        }

        onInstantiated(obj);
    }

    public override void OnDestroy() => onInstantiated = _ => { };
}
