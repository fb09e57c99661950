using System.Globalization;
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;

namespace Pairline.Platform.Services.HouseAds;

/// <summary>
/// A full-screen house ad over the game. Everything here runs on the unscaled clock: the game sets its time
/// scale to 0 while an ad is open, and the ad must still count down and animate.
/// </summary>
internal sealed class HouseAdOverlay : Component, IKeyboardOwner
{
    public const int SortingOrder = 1000;
    private const float Appear = 0.25f;

    private HouseAdNetwork _network = null!;
    public bool Rewarded { get; private set; }

    /// <summary>Video length (rewarded) or the hold before the close control appears (interstitial).</summary>
    private float _seconds;

    public Button CloseButton { get; private set; } = null!;
    private Label _closeCaption = null!;
    private Image _closeFill = null!;
    private Label _status = null!;
    private Image? _progress;
    private GameObject _glow = null!;
    private GameObject _hero = null!;
    private Image? _shine;
    private GameObject _cta = null!;
    private OpacityGroup _ctaGroup = null!;
    private readonly GameObject[] _coins = new GameObject[3];
    /// <summary>
    /// Hops are added to these resting positions and not to the current ones, so the coins cannot
    /// drift.
    /// </summary>
    private readonly Vector2[] _coinRest = new Vector2[3];
    private HouseAdMotion _motion;

    /// <summary>
    /// Unscaled seconds summed over the ticks.
    /// </summary>
    private float _elapsed;
    /// <summary>
    /// Last whole second written to the status; -1 equals no countdown value, so the first count
    /// gets written.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// Set once when a rewarded video has run out; stays false for an interstitial.
    /// </summary>
    private bool _done;
    /// <summary>
    /// Gates TryClose: true from the start for a rewarded video, and only after the hold for an
    /// interstitial.
    /// </summary>
    private bool _closable;

    /// <summary>The feature this ad promotes; its "Play now" opens it.</summary>
    public string Feature { get; private set; } = "";

    public Button PlayButton { get; private set; } = null!;

    public static HouseAdOverlay Create(Scene scene, HouseAdNetwork network, bool rewarded, float seconds, HouseAdPromo promo)
    {
        var art = network.Options.Creative;
        var root = UiNodes.Node(scene, rewarded ? "HouseAdRewardedVideo" : "HouseAdInterstitial", null, Vector2.Zero, scene.ScreenSize);
        root.SortingOrder = SortingOrder;
        var group = root.AddComponent<OpacityGroup>();
        group.Alpha = 0;

        var backdrop = UiNodes.Image(scene, "Backdrop", root, Vector2.Zero, Vector2.Zero, art.Square, art.Backdrop, raycast: true);
        backdrop.RectTransform.Stretch();

        var card = UiNodes.Node(scene, "Card", root, new Vector2(0, -20), new Vector2(920, 1380));
        UiNodes.Image(scene, "Shadow", card, new Vector2(0, -18), new Vector2(920, 1380), art.Card, art.Shadow);
        UiNodes.Image(scene, "Face", card, Vector2.Zero, new Vector2(920, 1380), art.Card, art.CardFace, raycast: true);
        // A lighter top half gives the card some depth without a texture.
        UiNodes.Image(scene, "Sheen", card, new Vector2(0, 330), new Vector2(880, 680), art.Card, art.Accent.WithAlpha(0.10f));

        var glow = UiNodes.Image(scene, "Glow", card, new Vector2(0, 300), new Vector2(760, 760), art.Glow, art.Accent.WithAlpha(0.22f));
        UiNodes.Image(scene, "GlowCore", glow.GameObject, Vector2.Zero, new Vector2(480, 480), art.Glow, art.Highlight.WithAlpha(0.12f));

        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay._network = network;
        overlay.Rewarded = rewarded;
        overlay._seconds = seconds;
        overlay._glow = glow.GameObject;
        overlay.Feature = promo.Feature;
        overlay._motion = promo.Motion;

        var hero = UiNodes.Image(scene, "Hero", card, new Vector2(0, 320), promo.HeroSize, promo.Hero, Color.White);
        overlay._hero = hero.GameObject;
        if (promo.Pointer != null)
        {
            UiNodes.Image(scene, "Pointer", card, new Vector2(0, 320 + promo.HeroSize.Y * 0.5f + 10), new Vector2(80, 90), promo.Pointer, Color.White);
        }

        if (promo.Motion == HouseAdMotion.Sweep)
        {
            hero.RectTransform.Rotation = -8;
            overlay._shine = UiNodes.Image(scene, "Shine", hero.GameObject, Vector2.Zero, new Vector2(120, promo.HeroSize.Y * 0.7f), art.Shine,
                Color.White);
        }

        for (var i = 0; i < 3; i++)
        {
            var rest = new Vector2(-260 + 260 * i, -50);
            var coin = UiNodes.Image(scene, "Coin" + i.ToString(CultureInfo.InvariantCulture), card, rest, new Vector2(140, 140), art.Coin,
                Color.White);
            overlay._coins[i] = coin.GameObject;
            overlay._coinRest[i] = rest;
        }

        UiNodes.Label(scene, "Headline", card, new Vector2(0, -170), new Vector2(840, 110), promo.Headline, 84, art.Text);
        UiNodes.Label(scene, "Line", card, new Vector2(0, -265), new Vector2(840, 70), promo.Line, 44, art.TextDim, font: FontFace.Regular);
        overlay.PlayButton = PillButton(scene, art, "PlayNow", card, new Vector2(0, -400), new Vector2(560, 130), "Play now", 54, art.Highlight,
            art.Night, out _, out _);
        overlay.PlayButton.OnClick.AddListener(overlay.Play);
        overlay._cta = overlay.PlayButton.GameObject;
        overlay._ctaGroup = overlay._cta.AddComponent<OpacityGroup>();

        overlay._status = UiNodes.Label(scene, "Status", card, new Vector2(0, -530), new Vector2(760, 64), "", 46, art.Text);
        if (rewarded)
        {
            UiNodes.Image(scene, "Track", card, new Vector2(0, -610), new Vector2(760, 30), art.Pill, art.Night);
            var bar = UiNodes.Image(scene, "Progress", card, new Vector2(0, -610), new Vector2(760, 30), art.Pill, art.Progress);
            bar.FillAmount = 0;
            overlay._progress = bar;
        }

        var badge = UiNodes.Image(scene, "AdBadge", root, new Vector2(-440, 880), new Vector2(120, 60), art.Pill, art.PanelLight);
        UiNodes.Label(scene, "Caption", badge.GameObject, Vector2.Zero, new Vector2(100, 48), "Ad", 34, art.TextDim);

        overlay.CloseButton = PillButton(scene, art, "Close", root, new Vector2(380, 880), new Vector2(240, 84), "Close", 40, art.PanelLight, art.Text,
            out overlay._closeCaption, out overlay._closeFill);
        overlay.CloseButton.OnClick.AddListener(() => overlay.TryClose());
        // A rewarded video may be left at any moment (for nothing); an interstitial holds the player a few seconds.
        overlay._closable = rewarded;
        overlay.CloseButton.GameObject.SetActive(rewarded);
        overlay.SetPlayable(rewarded);

        // While it is up the ad owns the keys: the game under it must not move.
        scene.Input.CaptureKeys(overlay);

        scene.Tweens.FadeFromTo(root, 0, 1, Appear, EaseStyle.EaseOut, unscaled: true);
        scene.Tweens.ScaleFromTo(card, 0.86f, 1f, 0.4f, EaseStyle.OutBack, unscaled: true);
        overlay.Tick(0);
        return overlay;
    }

    /// <summary>A pill button with a drop shadow; returns the button, its caption and its face.</summary>
    private static Button PillButton(Scene scene, HouseAdCreative art, string name, GameObject parent, Vector2 pos, Vector2 size, string caption,
        float fontSize, Color fill, Color textColor, out Label label, out Image background)
    {
        var go = UiNodes.Node(scene, name, parent, pos, size);
        UiNodes.Image(scene, "Shadow", go, new Vector2(0, -8), size, art.Pill, art.Shadow);
        // The fill is the raycast target that gives the button its touch area; the shadow is left
        // out of it.
        background = UiNodes.Image(scene, "Fill", go, Vector2.Zero, size, art.Pill, fill, raycast: true);
        label = UiNodes.Label(scene, "Caption", go, Vector2.Zero, size - new Vector2(36, 8), caption, fontSize, textColor);
        return go.AddComponent<Button>();
    }

    // "Play" ends the ad as the close control would, so it waits as that control does: an interstitial that
    // still holds the player back holds "Play" back too (else a glance and a tap would count as an ad seen).
    private void Play()
    {
        if (IsDestroyed || !_closable)
        {
            return;
        }

        _network.OnPlay(this);
    }

    private void SetPlayable(bool playable)
    {
        PlayButton.Interactable = playable;
        _ctaGroup.Alpha = playable ? 1f : 0.45f;
    }

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    protected override void OnDestroy() => Scene.Input.ReleaseKeys(this);

    /// <summary>
    /// The back key (Escape, Backspace, the pad's B) does what the close control would do now: nothing while an
    /// interstitial holds it back. Everything else the keys and the pad ask for is swallowed.
    /// </summary>
    public void OnIntent(NavIntent intent)
    {
        if (intent == NavIntent.Back)
        {
            TryClose();
        }
    }

    private void Tick(float dt)
    {
        _elapsed += dt;
        Animate(_elapsed);
        if (Rewarded)
        {
            TickVideo();
        }
        else
        {
            TickInterstitial();
        }
    }

    private void Animate(float t)
    {
        for (var i = 0; i < _coins.Length; i++)
        {
            var hop = MathF.Abs(MathF.Sin(t * 3.2f + i * 1.1f)) * 50f;
            _coins[i].RectTransform.AnchoredPosition = _coinRest[i] + new Vector2(0, hop);
            _coins[i].RectTransform.LocalScale = new Vector3(MathF.Abs(MathF.Cos(t * 2.4f + i)) * 0.75f + 0.25f, 1, 1);
        }
        var pulse = 1f + 0.06f * MathF.Sin(t * 2.2f);
        _glow.RectTransform.LocalScale = new Vector3(pulse, pulse, 1);
        _cta.RectTransform.LocalScale = new Vector3(1f + 0.04f * MathF.Sin(t * 4f), 1f + 0.04f * MathF.Sin(t * 4f), 1);
        if (_motion == HouseAdMotion.Spin)
        {
            _hero.RectTransform.Rotation = -t * 90f;
        }
        else if (_motion == HouseAdMotion.Float)
        {
            _hero.RectTransform.AnchoredPosition = new Vector2(0, 320 + 18f * MathF.Sin(t * 2f));
        }

        if (_shine != null)
        {
            // The streak sweeps left to right every 1.8 s, fading in and out at the note's edges.
            var phase = t / 1.8f % 1f;
            _shine.RectTransform.AnchoredPosition = new Vector2(-220 + 440 * phase, 0);
            _shine.Alpha = MathF.Sin(phase * MathF.PI);
        }
    }

    private void TickVideo()
    {
        if (_done)
        {
            return;
        }

        var fraction = _seconds <= 0 ? 1f : Math.Min(1f, _elapsed / _seconds);
        _progress!.FillAmount = fraction;
        if (_elapsed >= _seconds)
        {
            _done = true;
            _status.Text = "Reward earned!";
            _status.Color = _network.Options.Creative.Highlight;
            _closeCaption.Text = "Done";
            _closeFill.Color = _network.Options.Creative.Progress;
            _network.OnVideoCompleted(this);
            return;
        }
        var left = (int)MathF.Ceiling(_seconds - _elapsed);
        if (left == _shownSeconds)
        {
            return;
        }

        _shownSeconds = left;
        _status.Text = "Reward in " + left.ToString(CultureInfo.CurrentCulture);
    }

    private void TickInterstitial()
    {
        if (_closable)
        {
            return;
        }

        if (_elapsed >= _seconds)
        {
            _closable = true;
            _status.Text = "";
            SetPlayable(true);
            CloseButton.GameObject.SetActive(true);
            Scene.Tweens.ScaleFromTo(CloseButton.GameObject, 0.6f, 1f, 0.25f, EaseStyle.OutBack, unscaled: true);
            return;
        }
        var left = (int)MathF.Ceiling(_seconds - _elapsed);
        if (left == _shownSeconds)
        {
            return;
        }

        _shownSeconds = left;
        _status.Text = "Close in " + left.ToString(CultureInfo.CurrentCulture);
    }

    public bool VideoFinished => _done;

    public bool TryClose()
    {
        if (!_closable || IsDestroyed)
        {
            return false;
        }

        _network.OnClosed(this);
        return true;
    }
}
