using System.Numerics;
using Engine;
using Game.App;

namespace Game.Data;

/// <summary>
/// Placed in scenes: when created, instantiates one object template, either from a bundle (under
/// this object, at its origin) or by asset name (without parent). A missing template creates nothing;
/// the bundle manager reports it.
/// </summary>
public sealed class GmSceneLoader : Component
{
    public enum BundleType
    {
        Bundle = 0,
        Prefab = 1,
    }

    /// <summary>The extension of the asset in the bundle; the value's name is the extension text.</summary>
    public enum FileExtention
    {
        prefab = 0,
        png = 1,
        jpg = 2,
        tga = 3,
    }

    public BundleType _BundleType;
    public FileExtention _FileExtention;
    public string _BundleName = "";
    public string _AssetName = "";

    public SceneObject? _SceneObject { get; private set; }

    public override void OnCreate()
    {
        if (_BundleType == BundleType.Bundle)
        {
            var template = GMAssetBundleManager.GetInstance().GetBundleData<SceneObject>(_BundleName, _AssetName, _FileExtention.ToString());
            if (template != null)
            {
                _SceneObject = Instantiate(template, Vector3.Zero, Quaternion.Identity);
                _SceneObject.Transform.SetParent(Transform, false);
            }
        }
        else if (GmTemplates.ByAssetName(_AssetName) is { } prefab)
        {
            _SceneObject = Instantiate(prefab);
        }
    }
}
