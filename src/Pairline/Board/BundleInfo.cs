using Pairline.Platform.Engine;

namespace Pairline.Board;

/// <summary>A group of packs shown together in the pack browser.</summary>
public sealed class BundleInfo
{
    public string bundleName = "";
    public GameObject? packListItemTemplate;
    public List<PackInfo> packInfos = new();

    public string BundleName => bundleName;
    public GameObject? PackListItemTemplate => packListItemTemplate;
    public List<PackInfo> PackInfos => packInfos;
}
