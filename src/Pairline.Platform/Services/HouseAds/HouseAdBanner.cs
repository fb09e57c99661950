/*
 * Builds the banner ad strip as scene nodes and rotates its promo text on a timer. Create lays out
 * the strip, takes a first promo from the network and wires the button; Update then swaps promo
 * and text together. The network's rotation counter is shared with its full-screen ads, so the
 * banner may skip promos those have taken.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Services.HouseAds;

/// <summary>The banner strip the game keeps free at the bottom: a promo line that changes every few seconds, and its "Play".</summary>
internal sealed class HouseAdBanner : Component
{
    public const float Height = 150;
    public const int SortingOrder = 900;
    private const float RotateSeconds = 6f;

    /// <summary>
    /// Create fills these after AddComponent returns, so a banner added any other way would hold
    /// nulls.
    /// </summary>
    private HouseAdNetwork _network = null!;
    private Label _line = null!;
    private float _clock;
    private float _nextLine = RotateSeconds;
    private HouseAdPromo _promo = null!;

    public Button PlayButton { get; private set; } = null!;

    public string Feature => _promo.Feature;

    public static HouseAdBanner Create(Scene scene, HouseAdNetwork network, BannerPosition position)
    {
        var art = network.Options.Creative;
        var root = UiNodes.Node(scene, "HouseAdBanner", null, Vector2.Zero, scene.ScreenSize);
        root.SortingOrder = SortingOrder;
        var strip = UiNodes.Image(scene, "Strip", root, Vector2.Zero, new Vector2(scene.ScreenSize.X, Height), art.Square, art.Night, raycast: true);
        var top = position == BannerPosition.Top;
        strip.RectTransform.Anchor = new Vector2(0.5f, top ? 1f : 0f);
        // Shifts the strip's centre inward by half its height, 75 units, so its outer side lies
        // flush with the screen edge.
        strip.RectTransform.AnchoredPosition = new Vector2(0, top ? -Height * 0.5f : Height * 0.5f);
        var s = strip.GameObject;
        // The accent line runs along the side facing the game: the strip's lower side at the top
        // of the screen, its upper side at the bottom.
        UiNodes.Image(scene, "Edge", s, new Vector2(0, top ? -Height * 0.5f : Height * 0.5f), new Vector2(scene.ScreenSize.X, 4), art.Square,
            art.Accent.WithAlpha(0.6f));
        UiNodes.Image(scene, "Card", s, Vector2.Zero, new Vector2(scene.ScreenSize.X - 40, Height - 34), art.Pill, art.Panel);
        UiNodes.Image(scene, "Coin", s, new Vector2(-440, 0), new Vector2(84, 84), art.Coin, Color.White);
        var promo = network.NextPromo();
        var line = UiNodes.Label(scene, "Line", s, new Vector2(-40, 0), new Vector2(660, 70), promo.BannerLine, 42, art.Text);
        var badge = UiNodes.Image(scene, "Play", s, new Vector2(420, 0), new Vector2(140, 72), art.Pill, art.Highlight, raycast: true);
        UiNodes.Label(scene, "Caption", badge.GameObject, Vector2.Zero, new Vector2(116, 54), "Play", 36, art.Night);
        UiNodes.Label(scene, "AdMark", s, new Vector2(-500, 50), new Vector2(60, 28), "Ad", 22, art.TextDim);
        var banner = root.AddComponent<HouseAdBanner>();
        banner._network = network;
        banner._line = line;
        banner._promo = promo;
        banner.PlayButton = badge.GameObject.AddComponent<Button>();
        banner.PlayButton.OnClick.AddListener(banner.Play);
        return banner;
    }

    /// <summary>
    /// Reads the promo at the moment of the press, so the feature opened matches the line on show.
    /// </summary>
    private void Play() => _network.OpenFeature(_promo.Feature);

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        if (_clock >= _nextLine)
        {
            // Adding to the old deadline keeps the rhythm free of frame delay: a change at 6.1 s
            // still sets the next for 12 s.
            _nextLine += RotateSeconds;
            if (_nextLine <= _clock)
            {
                // After a long stall missed turns are dropped: at 20 s with a deadline of 6, 12
                // has passed too, so the next becomes 26.
                _nextLine = _clock + RotateSeconds;
            }

            _promo = _network.NextPromo();
            _line.Text = _promo.BannerLine;
        }
        // The strip changes only with its line: a banner that moves all the time would keep the window
        // drawing (and the player's fan spinning) while they think.
        Scene.RequestStepWithin(_nextLine - _clock);
    }
}
