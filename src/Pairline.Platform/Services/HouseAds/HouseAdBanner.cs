using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Services.HouseAds;

/// <summary>The banner strip the game keeps free at the bottom: a promo line that changes every few seconds.</summary>
internal sealed class HouseAdBanner : Component
{
    public const float Height = 150;
    public const int SortingOrder = 900;
    private const float RotateSeconds = 6f;

    private Label _line = null!;
    private float _clock;
    private float _nextLine = RotateSeconds;
    private int _index;

    public static HouseAdBanner Create(Scene scene, BannerPosition position)
    {
        var root = HouseAdUi.Node(scene, "HouseAdBanner", null, Vector2.Zero, scene.screenSize);
        root.sortingOrder = SortingOrder;
        var strip = HouseAdUi.Image(scene, "Strip", root, Vector2.Zero, new Vector2(scene.screenSize.X, Height), HouseAdArt.Square,
            HouseAdArt.Night, raycast: true);
        var top = position == BannerPosition.Top;
        strip.rectTransform.anchor = new Vector2(0.5f, top ? 1f : 0f);
        strip.rectTransform.anchoredPosition = new Vector2(0, top ? -Height * 0.5f : Height * 0.5f);
        var s = strip.gameObject;
        HouseAdUi.Image(scene, "Edge", s, new Vector2(0, top ? -Height * 0.5f : Height * 0.5f), new Vector2(scene.screenSize.X, 4),
            HouseAdArt.Square, HouseAdArt.Accent.WithAlpha(0.6f));
        HouseAdUi.Image(scene, "Card", s, Vector2.Zero, new Vector2(scene.screenSize.X - 40, Height - 34), HouseAdArt.Pill, HouseAdArt.Panel);
        HouseAdUi.Image(scene, "Coin", s, new Vector2(-440, 0), new Vector2(84, 84), HouseAdArt.Coin, Color.White);
        var line = HouseAdUi.Label(scene, "Line", s, new Vector2(-20, 0), new Vector2(700, 70), HouseAdArt.BannerLines[0], 42, HouseAdArt.Text);
        var badge = HouseAdUi.Image(scene, "Badge", s, new Vector2(430, 0), new Vector2(120, 64), HouseAdArt.Pill, HouseAdArt.Gold);
        HouseAdUi.Label(scene, "Caption", badge.gameObject, Vector2.Zero, new Vector2(100, 50), "Play", 34, HouseAdArt.Night);
        HouseAdUi.Label(scene, "AdMark", s, new Vector2(-500, 50), new Vector2(60, 28), "Ad", 22, HouseAdArt.TextDim);
        var banner = root.AddComponent<HouseAdBanner>();
        banner._line = line;
        return banner;
    }

    protected override void Update()
    {
        _clock += Time.unscaledDeltaTime;
        if (_clock >= _nextLine)
        {
            _nextLine += RotateSeconds;
            if (_nextLine <= _clock)
                _nextLine = _clock + RotateSeconds;
            _index = (_index + 1) % HouseAdArt.BannerLines.Length;
            _line.text = HouseAdArt.BannerLines[_index];
        }
        // The strip changes only with its line: a banner that moves all the time would keep the window
        // drawing (and the player's fan spinning) while they think.
        scene.RequestStepWithin(_nextLine - _clock);
    }
}
