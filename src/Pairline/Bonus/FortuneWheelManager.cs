using System.Collections;
using System.Globalization;
using Pairline.Ads;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Rewards;

namespace Pairline.Bonus;

/// <summary>
/// The fortune wheel: a paid (or video) spin of eight sectors, four large ones that pay big coins or, in PayPal
/// mode, the dollar reward, and four small coin sectors. Every amount follows the current spin cost.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public sealed class FortuneWheelManager : Component
{
    public const float SpinSeconds = 4f;
    public const float RelabelDelay = 0.5f;
    public const float TickStep = 45f;
    public const float FullTurns = 2880f;
    public const float NoCashSeconds = NoCashPanel.Seconds;

    /// <summary>
    /// The sector a spin was drawn to, written with the charge and cleared with the payout: a run that ends in
    /// between (a crash, a kill) leaves it for the next start to pay.
    /// </summary>
    public const string PendingSpinKey = "PendingSpin";

    /// <summary>Landing angle of each sector; index = sector.</summary>
    public static readonly float[] SectorAngles = { 90, 180, 270, 360, 45, 135, 225, 315 };

    /// <summary>Share of the spin cost each sector pays in coins.</summary>
    public static readonly float[] SectorFactors = { 1.5f, 2.0f, 1.8f, 4.0f, 0.4f, 0.5f, 0.7f, 1.3f };

    public bool _isStarted;
    public float[] _sectorsAngles = new float[8];
    public float _finalAngle;
    public float _startAngle;
    public float _currentLerpRotationTime;

    public Button TurnButton = null!;
    public GameObject Circle = null!;

    /// <summary>[0] coin burst, [1] dollar burst.</summary>
    public GameObject[] noteSpawnner = new GameObject[2];

    public AudioSource? audSrc;

    /// <summary>[0] tick, [1] win.</summary>
    public AudioClip?[] audio = new AudioClip?[2];

    /// <summary>[0] pay-with-coins face (its first child holds the cost label), [1] free-by-video face.</summary>
    public GameObject[] buttonTypes = new GameObject[2];

    public GlobalDataHandler gdHandler = null!;

    /// <summary>One per sector: child 0 coin icon, child 1 dollar icon, child 2 amount label.</summary>
    public GameObject[] sectors = new GameObject[8];

    public float[] rewards = new float[8];

    /// <summary>[0] ready look, [1] inactive look of the spin control.</summary>
    public Sprite?[] btnImgs = new Sprite?[2];

    public GameObject notEnoughCash = null!;
    /// <summary>The not-enough-coins panel is showing and timing out (its own clock runs it).</summary>
    public bool noCashActive => NoCash.active;

    /// <summary>Seconds the not-enough-coins panel has been showing.</summary>
    public float noCashTimer => NoCash.timer;

    private NoCashPanel NoCash => noCashPanel ??= notEnoughCash.GetComponent<NoCashPanel>()!;
    private NoCashPanel? noCashPanel;
    public float tickAngle = -TickStep;

    /// <summary>Says why a tap did nothing (a spin still turning); optional.</summary>
    public Toast? toast;

    private readonly RewardedHandshake handshake = new();
    private SequenceHandle videoRun;
    private SoundManager? sounds;
    private ADController? adController;
    private Image? turnImage;
    private bool woken;

    /// <summary>The sector the running spin was drawn to land on.</summary>
    public int drawnSector { get; private set; } = -1;

    private bool PayPalOn => gdHandler.isPayPalActive;

    protected override void Awake() => TakeCollaborators();

    // The wheel screen is built hidden and wakes when first shown, but the board screen settles a pending spin at
    // start-up: whichever comes first takes the collaborators.
    private void TakeCollaborators()
    {
        if (woken)
        {
            return;
        }

        woken = true;
        audSrc ??= GetComponent<AudioSource>();
        gdHandler ??= Require<GlobalDataHandler>();
        sounds = Optional<SoundManager>();
        adController = Optional<ADController>();
        turnImage = TurnButton.GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        setSector();
        checkPreSpin();
    }

    protected override void Update()
    {
        if (_isStarted)
        {
            Spin();
        }
    }

    protected override void OnApplicationQuit()
    {
        // A video that already paid for a free spin starts it now, so it pays below.
        if (videoRun.IsRunning && handshake.earned)
        {
            StopSequence(videoRun);
            postTurnWheel();
        }
        // The coins went when the spin began; a window closed mid-spin still pays the sector it was drawn to,
        // with the amounts the relabel would have shown.
        if (!_isStarted)
        {
            return;
        }

        if (IsInvoking(nameof(setSector)))
        {
            CancelInvoke(nameof(setSector));
            setSector();
        }
        _currentLerpRotationTime = SpinSeconds;
        _isStarted = false;
        _startAngle = _finalAngle % 360f;
        Circle.RectTransform.Rotation = _finalAngle;
        GiveAwardByAngle();
    }

    private void Spin()
    {
        _currentLerpRotationTime += Time.DeltaTime;
        if (_currentLerpRotationTime > SpinSeconds)
        {
            _currentLerpRotationTime = SpinSeconds;
            _isStarted = false;
            _startAngle = _finalAngle % 360f;
            GiveAwardByAngle();
        }
        var s = Smootherstep(_currentLerpRotationTime * 0.25f);
        // At the end the wheel rests exactly on the full turn, not on the reduced angle plus rounding.
        var rotation = s >= 1f ? _finalAngle : Lerp(_startAngle, _finalAngle, s);
        Circle.RectTransform.Rotation = rotation;
        if (rotation < tickAngle)
        {
            Services.Haptics.Play(HapticRole.MediumImpact);
            PlayClip(audio[0]);
            tickAngle = rotation - TickStep;
        }
    }

    /// <summary>A spin or its video is under way: the screen stays until it has paid.</summary>
    public bool isBusy => _isStarted || videoRun.IsRunning;

    /// <summary>u³ (u (6u − 15) + 10): eases in and out with no jolt at either end.</summary>
    public static float Smootherstep(float u) => u * u * u * (u * (6f * u - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>The coins a sector pays at a spin cost: the single-precision product, truncated.</summary>
    public static int CoinsFor(int cost, float factor)
    {
        float product = cost * factor;
        return (int)product;
    }

    /// <summary>The spin control's tap.</summary>
    public void TurnWheel()
    {
        // A second tap would start a new spin from the old angle and charge again.
        if (isBusy)
        {
            toast?.Show("The wheel is still turning");
            return;
        }
        // The charge, the raised price and the drawn sector go to disk in one write.
        CoinsOrVideo.Buy(Services, gdHandler, gdHandler.spinCost, spinNow ??= postTurnWheel, raiseCost ??= gdHandler.redeemSpinCost,
            watchVideo ??= () => videoRun = StartSequence(showRewarded()), NoCash);
    }

    // Made once, so a tap allocates nothing.
    private Action? spinNow;
    private Action? raiseCost;
    private Action? watchVideo;

    private IEnumerator showRewarded()
    {
        yield return handshake.Run(adController, Services.Ads);
        if (handshake.outcome == RewardedOutcome.Rewarded)
        {
            postTurnWheel();
        }
    }

    private void postTurnWheel()
    {
        Invoke(nameof(setSector), RelabelDelay);
        tickAngle = -TickStep;
        SetTurnLook(1);
        _currentLerpRotationTime = 0;
        Array.Copy(SectorAngles, _sectorsAngles, SectorAngles.Length);
        var random = Services.Random;
        var sector = random.Range(0, 6) == 2 ? random.Range(0, 4) : random.Range(4, 8);
        drawnSector = sector;
        Services.Prefs.SetInt(PendingSpinKey, sector);
        _finalAngle = -(_sectorsAngles[sector] + FullTurns);
        _isStarted = true;
    }

    /// <summary>Lays the amounts out on the sectors from the current spin cost.</summary>
    public void setSector()
    {
        var gd = gdHandler;
        var cost = gd.spinCost;
        var paypal = PayPalOn;
        var reward = gd.paypalReward;
        // Labels are turned for where the wheel will rest; mid-spin the flip is lost in the blur.
        var rest = _isStarted ? _finalAngle : Circle.RectTransform.Rotation;
        for (var i = 0; i < sectors.Length; i++)
        {
            var large = i < 4;
            var dollars = large && paypal;
            var s = sectors[i];
            s.Children[0].SetActive(!dollars);
            s.Children[1].SetActive(dollars);
            var label = s.Children[2].GetComponent<Label>()!;
            label.RectTransform.Rotation = UprightTurn(s.RectTransform.Rotation + rest);
            if (dollars)
            {
                rewards[i] = reward;
                label.Text = "$" + reward.ToString("0.00", CultureInfo.CurrentCulture);
            }
            else
            {
                var coins = CoinsFor(cost, SectorFactors[i]);
                rewards[i] = coins;
                label.Text = AbbrevationUtility.AbbreviateNumber(coins);
            }
        }
    }

    /// <summary>
    /// Half a turn for a label whose top would face down the screen at this sector rotation, so amounts on the
    /// lower half read "600", not "009".
    /// </summary>
    public static float UprightTurn(float sectorRotation)
    {
        var up = (sectorRotation + 90f) * MathF.PI / 180f;
        return MathF.Sin(up) < -0.05f ? 180f : 0f;
    }

    /// <summary>The spin control's look: pay with coins, free by video, or inactive.</summary>
    public void checkPreSpin()
    {
        var gd = gdHandler;
        var cost = gd.spinCost;
        buttonTypes[0].Children[0].GetComponent<Label>()!.Text = AbbrevationUtility.AbbreviateNumber(cost);
        if (gd.coins >= cost)
        {
            SetFaces(0, pay: true);
        }
        else if (Services.Ads is { } ads && ads.IsRewardedVideoAvailable())
        {
            SetFaces(0, pay: false);
        }
        else
        {
            SetFaces(1, pay: true);
        }
    }

    private void SetFaces(int look, bool pay)
    {
        SetTurnLook(look);
        buttonTypes[0].SetActive(pay);
        buttonTypes[1].SetActive(!pay);
    }

    private void SetTurnLook(int look)
    {
        if (turnImage != null)
        {
            turnImage.Sprite = btnImgs[look];
        }
    }

    /// <summary>Pays the sector under the pointer: the landing angle reduced to (−360, 0] names it.</summary>
    private void GiveAwardByAngle()
    {
        var sector = SectorAt((int)_startAngle);
        if (sector < 0)
        {
            Log.Warning("[FortuneWheel] landed between sectors at " + _startAngle.ToString(CultureInfo.InvariantCulture));
            checkPreSpin();
            return;
        }
        RewardCoins(rewards[sector], sector < 4 && PayPalOn);
    }

    /// <summary>The sector a reduced landing angle belongs to, or −1.</summary>
    public static int SectorAt(int angle) => angle switch
    {
        -90 => 0,
        -180 => 1,
        -270 => 2,
        0 => 3,
        -45 => 4,
        -135 => 5,
        -225 => 6,
        -315 => 7,
        _ => -1,
    };

    private void RewardCoins(float awardCoins, bool payapl)
    {
        Services.Haptics.Play(HapticRole.Success);
        noteSpawnner[payapl ? 1 : 0].SetActive(true);
        Pay(gdHandler, awardCoins, payapl);
        PlayClip(audio[1]);
        checkPreSpin();
    }

    /// <summary>The payout and the end of the pending record, in one write: paid once, never twice.</summary>
    private void Pay(GlobalDataHandler gd, float amount, bool dollars)
    {
        using (Services.Prefs.Batch())
        {
            if (dollars)
            {
                gd.addPaypal(amount);
                gd.redeemPaypalReward();
            }
            else
            {
                gd.addCoins((int)amount);
            }
            Services.Prefs.DeleteKey(PendingSpinKey);
        }
    }

    /// <summary>
    /// Pays a spin the last run charged for but never paid (it ended mid-spin without an orderly quit): the
    /// drawn sector's amount as the award would have reckoned it, which is from today's cost and mode.
    /// Called once at start-up, whether or not the wheel screen is ever opened.
    /// </summary>
    public void SettlePendingSpin()
    {
        var prefs = Services.Prefs;
        if (!prefs.HasKey(PendingSpinKey) || _isStarted)
        {
            return;
        }

        TakeCollaborators();
        var gd = gdHandler;
        var sector = PrefValues.ReadInt(prefs, Log, PendingSpinKey, -1);
        if (sector < 0 || sector >= SectorFactors.Length)
        {
            Log.Warning("[FortuneWheel] A pending spin names no sector; dropped.");
            prefs.DeleteKey(PendingSpinKey);
            return;
        }
        var dollars = sector < 4 && PayPalOn;
        var amount = dollars ? gd.paypalReward : CoinsFor(gd.spinCost, SectorFactors[sector]);
        Pay(gd, amount, dollars);
        // The wheel rests where that spin landed.
        _startAngle = -(SectorAngles[sector] + FullTurns) % 360f;
        Circle.RectTransform.Rotation = _startAngle;
        var text = dollars ? "$" + amount.ToString("0.00", CultureInfo.CurrentCulture) : AbbrevationUtility.AbbreviateNumber((int)amount) + " coins";
        Log.Info("[FortuneWheel] Paid the spin the last run left unfinished: " + text);
        toast?.Show("Your last spin paid " + text);
    }

    private void PlayClip(AudioClip? clip)
    {
        if (clip == null || audSrc == null || (sounds != null && !sounds.IsSoundEffectsOn))
        {
            return;
        }

        audSrc.PlayOneShot(clip);
    }
}
