using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Tests.Engine;

/// <summary>Holds every kind of reference a clone has to remap or copy.</summary>
internal sealed class CloneHolder : Component
{
    public GameObject? child;
    public Image? childImage;
    public RectTransform? childRect;
    public GameObject? outside;
    public Image? outsideImage;
    public List<GameObject> objects = new();
    public GameObject[] array = [];
    public List<int> numbers = new();
    public Dictionary<string, GameObject> byName = new(StringComparer.OrdinalIgnoreCase);
}
