using System.Collections;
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
/// The skin store: a grid of background skins, one applied at a time. Coins (or a video, when short of coins)
/// buy a random locked skin: a highlight roams the locked ones, blinks on the winner, and the winner is
/// unlocked, saved and applied at once.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public sealed class StoreController : Component
{
    public const int RoamSteps = 25;
    public const int Blinks = 5;
    public const float BlinkSeconds = 0.15f;
    public const float NoCashSeconds = NoCashPanel.Seconds;
    public const float PickVolume = 0.1f;
    public const float WinVolume = 0.5f;

    /// <summary>
    /// The skin a pick will land on, written with the charge (or as the video pays) and cleared as the skin is
    /// unlocked: a run that ends in between leaves it for the next start to unlock.
    /// </summary>
    public const string PendingSkinKey = "PendingSkin";

    public Button[] btns = Array.Empty<Button>();

    /// <summary>One per skin: the padlock veil shown while the skin is locked.</summary>
    public GameObject[] locks = Array.Empty<GameObject>();
    public Image[] highlights = Array.Empty<Image>();
    public Image[] seleted = Array.Empty<Image>();
    public Button spinButton = null!;
    public GlobalDataHandler gdHandler = null!;

    /// <summary>[0] pay-with-coins face (its first child holds the cost label), [1] free-by-video face.</summary>
    public GameObject[] buttonTypes = new GameObject[2];

    /// <summary>Takes the place of both faces once every skin is owned, so the control does not offer a free skin that can't come.</summary>
    public GameObject? ownedFace;

    public AudioSource? audSrc;

    /// <summary>[0] tick, [1] win.</summary>
    public AudioClip?[] audios = new AudioClip?[2];

    /// <summary>Every background that shows the applied skin; <see cref="SkinnedBackground"/>s anywhere in the scene join it on wake.</summary>
    public List<Image> bgs = new();

    public Sprite[] bgImages = Array.Empty<Sprite>();

    /// <summary>[0] ready look, [1] inactive look of the buy control.</summary>
    public Sprite?[] btnImgs = new Sprite?[2];

    public GameObject notEnoughCash = null!;
    /// <summary>The not-enough-coins panel is showing and timing out (its own clock runs it).</summary>
    public bool noCashActive => NoCash.active;

    /// <summary>Seconds the not-enough-coins panel has been showing.</summary>
    public float noCashTimer => NoCash.timer;

    private NoCashPanel NoCash => noCashPanel ??= notEnoughCash.GetComponent<NoCashPanel>()!;
    private NoCashPanel? noCashPanel;
    public int selectedBox;

    public Toast? toast;

    private readonly RewardedHandshake handshake = new();
    private readonly WaitSeconds blinkWait = new(BlinkSeconds);
    private readonly List<int> pickUnlocked = new();
    private readonly List<int> reportedSkins = new();

    /// <summary>The pick's walk, drawn whole when it is paid for; its last step is the skin bought.</summary>
    private readonly int[] roamPath = new int[RoamSteps];
    private int roamLength;
    private SequenceHandle pick;
    private SequenceHandle videoRun;
    private SoundManager? sounds;
    private ADController? adController;
    private Image? buyImage;
    private bool prepared;

    /// <summary>A pick or its video is under way: the buy control and the way out wait for it.</summary>
    public bool isBusy => pick.IsRunning || videoRun.IsRunning;

    private int SkinCount => btns.Length;

    protected override void Awake() => applySavedSkin();

    /// <summary>
    /// Puts the saved skin on every background. The store screen is built hidden and wakes only when first
    /// opened, so the board screen calls this at start-up too; it runs once either way.
    /// </summary>
    public void applySavedSkin()
    {
        if (prepared)
        {
            return;
        }

        prepared = true;
        audSrc ??= GetComponent<AudioSource>();
        gdHandler ??= Require<GlobalDataHandler>();
        sounds = Optional<SoundManager>();
        adController = Optional<ADController>();
        buyImage = spinButton.GetComponent<Image>();
        CollectBackgrounds();
        selectSkin(ValidSelectedSkin());
        SettlePendingSkin();
    }

    /// <summary>Unlocks and applies the skin of a pick the last run charged for but never finished.</summary>
    private void SettlePendingSkin()
    {
        var prefs = Services.Prefs;
        if (!prefs.HasKey(PendingSkinKey))
        {
            return;
        }

        var skin = PrefValues.ReadInt(prefs, Log, PendingSkinKey, -1);
        if (!IsSkin(skin))
        {
            Log.Warning("[StoreController] A pending skin names no skin here; dropped.");
            prefs.DeleteKey(PendingSkinKey);
            return;
        }
        // Owned already: the pick finished and only the record outlived it (it never does, but a copied file may).
        if (OwnedSkins().Contains(skin))
        {
            prefs.DeleteKey(PendingSkinKey);
            return;
        }
        selectedBox = skin;
        Unlock(skin);
        Log.Info("[StoreController] Unlocked the skin the last run's pick left unfinished: " + skin.ToString(System.Globalization.CultureInfo.InvariantCulture));
        toast?.Show("Your new skin is here");
    }

    protected override void OnEnable() => checkPreBuy();

    private void CollectBackgrounds()
    {
        var marked = new List<SkinnedBackground>();
        Scene.FindObjectsOfType(marked, includeInactive: true);
        foreach (var m in marked)
        {
            if (m.GetComponent<Image>() is { } img && !bgs.Contains(img))
            {
                bgs.Add(img);
            }
        }
    }

    /// <summary>The saved skin, or the first one the player owns when the saved number names no skin here.</summary>
    private int ValidSelectedSkin()
    {
        var saved = gdHandler.selectedSkin;
        if (IsSkin(saved))
        {
            return saved;
        }

        var owned = OwnedSkins();
        var fallback = owned.Count > 0 ? owned[0] : Math.Min(1, SkinCount - 1);
        Log.Warning($"[StoreController] Saved skin {saved} does not exist; using skin {fallback}");
        return fallback;
    }

    private bool IsSkin(int j) => j >= 0 && j < SkinCount;

    /// <summary>The stored unlocked list without numbers that name no skin here (each such number logged once).</summary>
    private List<int> OwnedSkins()
    {
        var list = gdHandler.unlockedSkins;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (IsSkin(list[i]))
            {
                continue;
            }

            if (!reportedSkins.Contains(list[i]))
            {
                reportedSkins.Add(list[i]);
                Log.Warning($"[StoreController] Unlocked skin {list[i]} does not exist; ignored");
            }
            list.RemoveAt(i);
        }
        return list;
    }

    /// <summary>A skin tile's tap: applies it, except while a pick is running, whose highlight it would wipe.</summary>
    public void tapSkin(int j)
    {
        if (isBusy)
        {
            toast?.Show("Picking your new skin…");
            return;
        }
        selectSkin(j);
    }

    /// <summary>Applies skin j: its marker, and its sprite on every background.</summary>
    public void selectSkin(int j)
    {
        if (!IsSkin(j))
        {
            return;
        }

        if (gdHandler.selectedSkin != j)
        {
            gdHandler.selectedSkin = j;
        }

        for (var i = 0; i < seleted.Length; i++)
        {
            seleted[i].GameObject.SetActive(false);
        }

        for (var i = 0; i < highlights.Length; i++)
        {
            highlights[i].GameObject.SetActive(false);
        }

        seleted[j].GameObject.SetActive(true);
        for (var i = 0; i < bgs.Count; i++)
        {
            bgs[i].Sprite = bgImages[j];
        }
    }

    /// <summary>Refreshes the skin buttons, the applied marker and the buy control.</summary>
    public void checkPreBuy()
    {
        var owned = OwnedSkins();
        for (var i = 0; i < owned.Count; i++)
        {
            btns[owned[i]].Interactable = true;
        }

        for (var i = 0; i < seleted.Length; i++)
        {
            seleted[i].GameObject.SetActive(false);
        }

        RefreshLocks();
        var applied = gdHandler.selectedSkin;
        if (IsSkin(applied))
        {
            seleted[applied].GameObject.SetActive(true);
        }

        if (CountDistinct(owned) < SkinCount)
        {
            var cost = gdHandler.storeCost;
            buttonTypes[0].Children[0].GetComponent<Label>()!.Text = AbbrevationUtility.AbbreviateNumber(cost);
            if (gdHandler.coins >= cost)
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
        else
        {
            SetFaces(1, pay: false, owned: true);
        }
    }

    private void SetFaces(int look, bool pay, bool owned = false)
    {
        SetBuyLook(look);
        buttonTypes[0].SetActive(pay);
        buttonTypes[1].SetActive(!pay && !(owned && ownedFace != null));
        ownedFace?.SetActive(owned);
    }

    private void SetBuyLook(int look)
    {
        if (buyImage != null)
        {
            buyImage.Sprite = btnImgs[look];
        }
    }

    private int CountDistinct(List<int> owned)
    {
        var n = 0;
        for (var j = 0; j < SkinCount; j++)
        {
            if (owned.Contains(j))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The buy control's tap.</summary>
    public void buy()
    {
        if (isBusy)
        {
            toast?.Show("Picking your new skin…");
            return;
        }
        if (CountDistinct(OwnedSkins()) >= SkinCount)
        {
            // Nothing left to land on; a pick now would spin forever.
            toast?.Show("You own every skin!");
            return;
        }
        // The charge, the raised price and the skin it buys go to disk in one write.
        CoinsOrVideo.Buy(Services, gdHandler, gdHandler.storeCost, pickNow ??= postBuy, raiseCost ??= gdHandler.redeemStoreCost,
            watchVideo ??= () => videoRun = StartSequence(showRewarded()), NoCash);
    }

    // Made once, so a tap allocates nothing.
    private Action? pickNow;
    private Action? raiseCost;
    private Action? watchVideo;

    private IEnumerator showRewarded()
    {
        yield return handshake.Run(adController, Services.Ads);
        if (handshake.outcome == RewardedOutcome.Rewarded)
        {
            postBuy();
        }
    }

    private void postBuy()
    {
        SetBuyLook(1);
        DrawPick();
        Services.Prefs.SetInt(PendingSkinKey, roamLength > 0 ? roamPath[roamLength - 1] : FirstLocked());
        pick = StartSequence(selectRandom());
    }

    /// <summary>
    /// Draws the roaming walk up front (never the same skin twice in a row, never an owned one), so the skin
    /// it ends on is known, and saved, before the highlight moves. With one skin left there is no walk.
    /// </summary>
    private void DrawPick()
    {
        pickUnlocked.Clear();
        pickUnlocked.AddRange(OwnedSkins());
        roamLength = 0;
        if (CountDistinct(pickUnlocked) >= SkinCount - 1)
        {
            return;
        }

        var random = Services.Random;
        var at = selectedBox;
        for (var step = 0; step < RoamSteps; step++)
        {
            int next;
            do
            {
                next = random.Range(0, highlights.Length);
            }
            while (next == at || pickUnlocked.Contains(next));
            roamPath[roamLength++] = next;
            at = next;
        }
    }

    private IEnumerator selectRandom()
    {
        if (audSrc != null)
        {
            audSrc.Volume = PickVolume;
        }

        if (roamLength > 0)
        {
            var random = Services.Random;
            for (var step = 0; step < roamLength; step++)
            {
                highlights[selectedBox].GameObject.SetActive(false);
                selectedBox = roamPath[step];
                highlights[selectedBox].GameObject.SetActive(true);
                Services.Haptics.Play(HapticRole.LightImpact);
                PlayClip(audios[0]);
                // A game-time wait of a random length that needs no wait object of its own.
                var until = Time.Time + random.Range(0.1f, 0.2f);
                while (Time.Time < until)
                {
                    yield return null;
                }
            }
        }
        else
        {
            selectedBox = FirstLocked();
        }

        for (var i = 0; i < Blinks; i++)
        {
            highlights[selectedBox].GameObject.SetActive(false);
            yield return blinkWait;
            highlights[selectedBox].GameObject.SetActive(true);
            Services.Haptics.Play(HapticRole.LightImpact);
            PlayClip(audios[0]);
            yield return blinkWait;
        }

        FinishPick();
    }

    protected override void OnApplicationQuit()
    {
        // Paid for already (with coins, or by a video that has paid its reward): a window closed now still
        // unlocks the skin the pick was drawn to land on (the first locked one for a video not yet turned into a pick).
        var earnedByVideo = videoRun.IsRunning && handshake.earned;
        if (!pick.IsRunning && !earnedByVideo)
        {
            return;
        }

        if (earnedByVideo)
        {
            StopSequence(videoRun);
            roamLength = 0;
        }
        if (pick.IsRunning)
        {
            StopSequence(pick);
        }
        // The skin bought is the walk's last step, whatever the highlight is on now.
        selectedBox = roamLength > 0 ? roamPath[roamLength - 1] : FirstLocked();
        if (!IsSkin(selectedBox) || OwnedSkins().Contains(selectedBox))
        {
            selectedBox = FirstLocked();
        }

        FinishPick();
    }

    private void FinishPick()
    {
        if (audSrc != null)
        {
            audSrc.Volume = WinVolume;
        }

        PlayClip(audios[1]);
        Services.Haptics.Play(HapticRole.Success);
        Unlock(selectedBox);
    }

    /// <summary>Adds the skin to the owned list, applies it and ends the pending record, in one write.</summary>
    private void Unlock(int skin)
    {
        using (Services.Prefs.Batch())
        {
            var list = gdHandler.unlockedSkins;
            list.Add(skin);
            gdHandler.unlockedSkins = list;
            gdHandler.selectedSkin = skin;
            Services.Prefs.DeleteKey(PendingSkinKey);
        }
        for (var i = 0; i < seleted.Length; i++)
        {
            seleted[i].GameObject.SetActive(false);
        }

        for (var i = 0; i < highlights.Length; i++)
        {
            highlights[i].GameObject.SetActive(false);
        }

        seleted[skin].GameObject.SetActive(true);
        btns[skin].Interactable = true;
        RefreshLocks();
        checkPreBuy();
        selectSkin(skin);
    }

    private void RefreshLocks()
    {
        for (var i = 0; i < locks.Length && i < btns.Length; i++)
        {
            locks[i].SetActive(!btns[i].Interactable);
        }
    }

    private int FirstLocked()
    {
        for (var i = 0; i < btns.Length; i++)
        {
            if (!btns[i].Interactable)
            {
                return i;
            }
        }

        return 0;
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
